using Plinthos.Control;
using Plinthos.Platform;
using Plinthos.Platform.MonoGame;

namespace Plinthos.WindowLab;

/// <summary>
/// Plays the game through a <see cref="VirtualPad"/> from a script, once the game is playing, then
/// lets it settle and ends the run. The script's words, separated by spaces: a button ("a", "rb",
/// "down"…) is pressed for three steps and let go for six; "NAMExK" presses it K times; "hold:NAME:N"
/// holds it N steps; "wait:N" waits N steps; "unplug" and "plug" pull the pad out and put it back.
/// Each step done is written to the standard output as a line starting with "pad:".
/// </summary>
public sealed class PadScript : IFrameObserver
{
    private const int PRESS_STEPS = 3;
    private const int GAP_STEPS = 6;
    private const int SETTLE_STEPS = 90;

    private readonly Queue<(string Action, string Button, int Steps)> m_Steps = new();
    private readonly VirtualPad m_Pad = new();
    private readonly TextWriter m_Out;
    private (string Action, string Button, int Steps)? m_Current;
    private int m_Left;
    private int m_Settle = -1;

    public PadScript(string script, TextWriter output)
    {
        m_Out = output;
        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = word.Split(':');
            switch (parts[0])
            {
                case "wait":
                    m_Steps.Enqueue(("wait", "", int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)));
                    break;
                case "hold":
                    m_Steps.Enqueue(("down", parts[1], int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)));
                    m_Steps.Enqueue(("up", parts[1], GAP_STEPS));
                    break;
                case "unplug" or "plug":
                    m_Steps.Enqueue((parts[0], "", 30));
                    break;
                default:
                    var times = 1;
                    var name = word;
                    var x = word.LastIndexOf('x');
                    if (x > 0 && int.TryParse(word[(x + 1)..], out var n))
                    {
                        times = n;
                        name = word[..x];
                    }
                    if (Array.IndexOf(VirtualPad.BUTTONS, name) < 0)
                    {
                        throw new FormatException($"no pad button \"{name}\" (one of {string.Join(", ", VirtualPad.BUTTONS)})");
                    }
                    for (var i = 0; i < times; i++)
                    {
                        m_Steps.Enqueue(("down", name, PRESS_STEPS));
                        m_Steps.Enqueue(("up", name, GAP_STEPS));
                    }
                    break;
            }
        }
    }

    public bool FlatOut => false;

    public bool OnUpdate(Engine engine)
    {
        if (m_Settle >= 0)
        {
            return m_Settle-- > 0;
        }
        if (!m_Pad.IsPlugged && m_Current == null && m_Steps.Count > 0 && m_Steps.Peek().Action != "plug" && !Plug())
        {
            return false;
        }
        // The script starts once the game is playing and has been for a moment.
        if (!MainGameGuanli.s_InstanceExists || MainGameGuanli.Instance.zhuangtai != GameZhuangtai.Playing)
        {
            return true;
        }
        if (m_Left > 0)
        {
            m_Left--;
            return true;
        }
        if (!m_Steps.TryDequeue(out var step))
        {
            m_Out.WriteLine($"pad: done; paused {Plinthos.Frame.Utility.isPauseGame}, piece taken by keys {TakenSlot(engine)}");
            m_Settle = SETTLE_STEPS;
            return true;
        }
        m_Current = step;
        m_Left = step.Steps;
        switch (step.Action)
        {
            case "down" or "up":
                m_Pad.Set(step.Button, step.Action == "down");
                break;
            case "unplug":
                m_Pad.Unplug();
                break;
            case "plug":
                if (!Plug())
                {
                    return false;
                }
                break;
        }
        m_Out.WriteLine($"pad: {step.Action} {step.Button}".TrimEnd());
        return true;
    }

    private static int TakenSlot(Engine engine) =>
        engine.Scenes.ActiveScene.Find("KeyboardPlay")?.GetComponent<Plinthos.Input.KeyboardPlay>()?.takenSlot ?? -1;

    private bool Plug()
    {
        if (m_Pad.Plug(out var problem))
        {
            m_Out.WriteLine("pad: plugged");
            return true;
        }
        m_Out.WriteLine("pad: cannot plug a virtual pad: " + problem);
        return false;
    }

    public void OnUpdated()
    {
    }

    public void OnDrawing()
    {
    }

    public void OnDrawn(DrawnFrame frame)
    {
    }

    public void OnEnded() => m_Pad.Dispose();
}
