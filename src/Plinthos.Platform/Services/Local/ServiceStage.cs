using System.Runtime.CompilerServices;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Services.Local;

/// <summary>
/// Where the local services meet one engine: a node in the persistent scene whose component runs, once
/// per frame, the services' timers and the events and callbacks they posted. So every event reaches
/// the game on the frame loop, after the call that caused it has returned, as a real SDK's would.
/// </summary>
internal sealed class ServiceStage
{
    private static readonly ConditionalWeakTable<Engine, ServiceStage> s_Stages = new();
    private readonly object m_Lock = new();
    private readonly List<Func<float, bool>> m_Tickers = [];
    private List<Action> m_Posted = [];
    private List<Action> m_Running = [];

    private ServiceStage(Engine engine)
    {
        Engine = engine;
        var node = new Node(engine, "Local Services");
        node.AddComponent<ServiceDriver>().Stage = this;
        node.DontDestroyOnLoad();
        // A full-screen ad stops the app's frame; the services' own timers and events go on under it.
        engine.CoveredFrame += Pump;
    }

    public Engine Engine { get; }

    public static ServiceStage For(Engine engine) => s_Stages.GetValue(engine, static e => new ServiceStage(e));

    /// <summary>Queues an action for the next pump; safe from any thread.</summary>
    public void Post(Action action)
    {
        lock (m_Lock)
        {
            m_Posted.Add(action);
        }
    }

    /// <summary>Adds a timer run every frame with the frame's real elapsed seconds until it returns false.</summary>
    public void AddTicker(Func<float, bool> ticker) => m_Tickers.Add(ticker);

    internal void Pump(float deltaSeconds)
    {
        for (var i = 0; i < m_Tickers.Count;)
        {
            if (m_Tickers[i](deltaSeconds))
            {
                i++;
            }
            else
            {
                m_Tickers.RemoveAt(i);
            }
        }
        lock (m_Lock)
        {
            if (m_Posted.Count == 0)
            {
                return;
            }
            (m_Posted, m_Running) = (m_Running, m_Posted);
        }
        // What these actions post in turn waits for the next frame, so a chain can never spin a frame forever.
        foreach (var action in m_Running)
        {
            action();
        }
        m_Running.Clear();
    }
}
