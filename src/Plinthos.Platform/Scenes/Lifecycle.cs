/*
 * Runs component callbacks in a fixed order and clones node trees from templates. Register puts a
 * component into one process-wide-ordered list and awakes it, or queues it while a batch is open.
 * RefreshEnabled then compares wanted and recorded state, calls OnEnable or OnDisable, and queues
 * the component for RunStarts, which must run before the update passes will touch it. Destruction
 * only flags entries in the shared list, and Compact removes them later. Copy uses the same batch
 * mechanism so that clones awake only once their references point into the new tree.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Plinthos.Platform.Logging;

namespace Plinthos.Platform.Scenes;

/// <summary>Drives the component lifecycle: awake, enable, start, the per-frame calls and destruction.</summary>
internal sealed class Lifecycle
{
    // Shared by every engine in the process (tests run several at once).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> s_FieldCache = new();
    private readonly Engine m_Engine;
    /// <summary>
    /// Kept in registration order; destroyed components stay here, flagged, until Compact, so
    /// indices hold during the update loops.
    /// </summary>
    private readonly List<Component> m_All = [];
    private readonly List<Component> m_PendingAwake = [];
    private readonly List<Component> m_PendingStart = [];
    private readonly List<Component> m_StartBuffer = [];
    private int m_BatchDepth;
    private long m_NextOrder;
    private bool m_NeedsCompact;

    public Lifecycle(Engine engine) => m_Engine = engine;

    public int ComponentCount => m_All.Count;

    public void BeginBatch() => m_BatchDepth++;

    public void EndBatch()
    {
        // Batches nest: a Copy inside a scene build takes the depth from 2 to 1 and returns,
        // leaving its components for the outermost EndBatch.
        if (--m_BatchDepth > 0)
        {
            return;
        }
        while (m_PendingAwake.Count > 0)
        {
            // The queue is copied and emptied first because an Awake may open its own batch, which
            // adds to this list and drains it.
            var batch = m_PendingAwake.ToArray();
            m_PendingAwake.Clear();
            foreach (var c in batch)
            {
                if (!c.DestroyedFlag)
                {
                    TryAwake(c);
                }
            }
        }
    }

    public void Register(Component c)
    {
        c.Order = m_NextOrder++;
        m_All.Add(c);
        if (m_BatchDepth > 0)
        {
            m_PendingAwake.Add(c);
        }
        else
        {
            TryAwake(c);
        }
    }

    private void TryAwake(Component c)
    {
        // A component on an inactive node stays unawoken here; RefreshActive reaches it through
        // RefreshEnabled once the node becomes active.
        if (c.AwakeCalled || c.DestroyedFlag || !c.Node.ActiveInHierarchy)
        {
            return;
        }
        // Set before the callback, so an Awake that toggles its own node cannot run Awake a second
        // time.
        c.AwakeCalled = true;
        Invoke(c, static x => x.CallAwake(), "Awake");
        RefreshEnabled(c);
    }

    public void RefreshEnabled(Component c)
    {
        // While a batch is open, Awake must not run on a half-built tree; components already
        // awoken still get their enable changes.
        if (m_BatchDepth > 0 && !c.AwakeCalled)
        {
            return;
        }
        if (!c.AwakeCalled)
        {
            TryAwake(c);
            return;
        }
        var want = c.IsActiveAndEnabled;
        if (want && !c.EnabledCalled)
        {
            // EnabledCalled records which callback was due last, so repeated refreshes do nothing
            // and a nested refresh from OnEnable sees the new state.
            c.EnabledCalled = true;
            Invoke(c, static x => x.CallOnEnable(), "OnEnable");
            if (!c.StartCalled && !c.DestroyedFlag)
            {
                // Toggling before the first Start can queue a component twice; RunStarts drops the
                // duplicate through StartCalled.
                m_PendingStart.Add(c);
            }
        }
        else if (!want && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Invoke(c, static x => x.CallOnDisable(), "OnDisable");
        }
    }

    public void RefreshActive(Node node)
    {
        var was = node.ActiveInHierarchy;
        // The node's flag is computed before its children's, since each child reads its parent's
        // flag. Callbacks then run from the deepest nodes upwards.
        node.RecomputeActiveInHierarchy();
        foreach (var child in node.ChildList)
        {
            RefreshActive(child);
        }
        var now = node.ActiveInHierarchy;
        var comps = node.ComponentList;
        // Indexing with a fresh Count lets a callback add a component to this node without
        // invalidating an enumerator.
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.DestroyedFlag)
            {
                continue;
            }
            // Routines stop only when the node goes from active to inactive; RefreshEnabled does
            // not stop them itself.
            if (was && !now)
            {
                m_Engine.Routines.StopAll(c);
            }
            RefreshEnabled(c);
        }
    }

    public void RunStarts()
    {
        // Components enabled by a Start land in the emptied pending list and are started by
        // another pass of the same call.
        while (m_PendingStart.Count > 0)
        {
            m_StartBuffer.Clear();
            m_StartBuffer.AddRange(m_PendingStart);
            m_PendingStart.Clear();
            for (var i = 0; i < m_StartBuffer.Count; i++)
            {
                var c = m_StartBuffer[i];
                if (c.StartCalled || c.DestroyedFlag)
                {
                    continue;
                }
                if (!c.IsActiveAndEnabled)
                {
                    continue; // queued again when it is enabled
                }
                c.StartCalled = true;
                Invoke(c, static x => x.CallStart(), "Start");
            }
        }
        // Drops the references so the reused buffer does not keep started or destroyed components
        // alive.
        m_StartBuffer.Clear();
    }

    public void RunUpdates()
    {
        // The count is fixed up front: with 5 components, one added during an Update gets index 5
        // and is not visited in this pass.
        var count = m_All.Count;
        for (var i = 0; i < count; i++)
        {
            var c = m_All[i];
            if (c.StartCalled && c.IsActiveAndEnabled)
            {
                Invoke(c, static x => x.CallUpdate(), "Update");
            }
        }
    }

    public void RunLateUpdates()
    {
        // Counted afresh, so components added during RunUpdates are in range, but they are skipped
        // until their Start has run.
        var count = m_All.Count;
        for (var i = 0; i < count; i++)
        {
            var c = m_All[i];
            if (c.StartCalled && c.IsActiveAndEnabled)
            {
                Invoke(c, static x => x.CallLateUpdate(), "LateUpdate");
            }
        }
    }

    public void Broadcast(Action<Component> call, string what)
    {
        // Unlike the update passes, this reaches disabled and inactive components too, provided
        // they were awoken. The snapshot lets a callback register or destroy components.
        var snapshot = m_All.ToArray();
        foreach (var c in snapshot)
        {
            if (c.AwakeCalled && !c.DestroyedFlag)
            {
                Invoke(c, call, what);
            }
        }
    }

    /// <summary>
    /// Must not be called from within an update pass: removing entries shifts later ones down, so
    /// the index loop would skip some or run past the end.
    /// </summary>
    public void Compact()
    {
        if (m_NeedsCompact)
        {
            m_All.RemoveAll(static c => c.DestroyedFlag);
            m_PendingStart.RemoveAll(static c => c.DestroyedFlag);
            m_NeedsCompact = false;
        }
    }

    public void DestroyComponent(Component c)
    {
        if (c.DestroyedFlag)
        {
            return;
        }
        var wasEnabled = c.EnabledCalled;
        // Flagged before any callback, so a nested destroy of the same component returns early and
        // OnDisable and OnDestroy run once.
        c.DestroyedFlag = true;
        m_Engine.Routines.StopAll(c);
        if (wasEnabled)
        {
            c.EnabledCalled = false;
            Invoke(c, static x => x.CallOnDisable(), "OnDisable");
        }
        // OnDestroy is paired with Awake: a component that never became active is removed without
        // either call.
        if (c.AwakeCalled)
        {
            Invoke(c, static x => x.CallOnDestroy(), "OnDestroy");
        }
        c.NodeOrNull?.ComponentList.Remove(c);
        m_NeedsCompact = true;
    }

    public void DestroyNode(Node node)
    {
        if (node.IsDestroyed)
        {
            return;
        }
        // Children and components remove themselves from these lists as they are destroyed, so the
        // loops walk copies.
        foreach (var child in node.ChildList.ToArray())
        {
            DestroyNode(child);
        }
        foreach (var c in node.ComponentList.ToArray())
        {
            DestroyComponent(c);
        }
        // Marked only after the component callbacks, which therefore still see a node that is not
        // flagged as destroyed.
        node.IsDestroyed = true;
        node.DetachFromParentForDestroy();
        m_Engine.Pool.Forget(node);
    }

    private void Invoke(Component c, Action<Component> call, string what)
    {
        // A failing callback is logged and the caller's loop carries on; with RethrowExceptions
        // set, the filter declines and the exception reaches the caller.
        try
        {
            call(c);
        }
        catch (Exception ex) when (!m_Engine.RethrowExceptions)
        {
            m_Engine.Log.Write(LogLevel.Error, $"{what} of {c} failed: {ex}");
        }
    }

    // ---- copying templates ----

    public Node Copy(Node template, Node? parent, Vector3? position)
    {
        // Holds back Awake until references, components and position are all in place.
        BeginBatch();
        try
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var pairs = new List<(Component Source, Component Copy, Node Target)>();
            var root = CopyNodes(template, parent, map, pairs);
            // Needs the finished map, because a component may refer to a node or component that is
            // cloned after it.
            foreach (var (source, copy, _) in pairs)
            {
                FixReferences(copy, map);
            }
            foreach (var (_, copy, target) in pairs)
            {
                target.AddComponent(copy);
                // Runs before the clone's Awake, which the open batch is still deferring.
                copy.CallOnCopied();
            }
            if (position is { } p)
            {
                // This is a world position, converted through the parent; without one the root
                // keeps the template's local position.
                root.Position = p;
            }
            return root;
        }
        finally
        {
            EndBatch();
        }
    }

    private Node CopyNodes(Node source, Node? parent, Dictionary<object, object> map, List<(Component, Component, Node)> pairs)
    {
        var copy = new Node(m_Engine, source.Name, parent)
        {
            Tag = source.Tag,
            LocalPosition = source.LocalPosition,
            LocalRotationZ = source.LocalRotationZ,
            LocalScale = source.LocalScale,
        };
        // Done before components are attached, so switching the node off triggers no callbacks on
        // them.
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        map[source] = copy;
        foreach (var c in source.ComponentList)
        {
            if (c.DestroyedFlag)
            {
                continue;
            }
            var clone = c.ShallowCopy();
            // The template may itself be live; inherited flags would make the clone look awoken
            // and suppress its Awake and Start.
            clone.AwakeCalled = false;
            clone.StartCalled = false;
            clone.EnabledCalled = false;
            clone.DestroyedFlag = false;
            clone.Detach();
            map[c] = clone;
            pairs.Add((c, clone, copy));
        }
        foreach (var child in source.ChildList)
        {
            CopyNodes(child, copy, map, pairs);
        }
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (s_FieldCache.TryGetValue(type, out var cached))
        {
            return cached;
        }
        var list = new List<FieldInfo>();
        // Reflection does not return a base class's private fields, so each level is read
        // separately, stopping before Component's own fields.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Plain value types such as int or Vector3 are left out, as the shallow copy has
                // already duplicated them.
                if (!f.FieldType.IsValueType || f.FieldType.IsGenericType)
                {
                    list.Add(f);
                }
            }
        }
        cached = [.. list];
        // Threads racing on one type may each build the array; either result serves, so the last
        // write can win.
        s_FieldCache[type] = cached;
        return cached;
    }

    /// <summary>
    /// Points references into the copied tree at the copies, and gives the copy its own lists and
    /// arrays, as an authored copy would have.
    /// </summary>
    private static void FixReferences(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            if (f.IsInitOnly && f.FieldType.IsValueType)
            {
                continue;
            }
            var value = f.GetValue(copy);
            if (value == null)
            {
                continue;
            }
            var replaced = Remap(value, map);
            // Fields whose value needs no replacement are not written back.
            if (!ReferenceEquals(replaced, value))
            {
                f.SetValue(copy, replaced);
            }
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        // Template nodes and components become their copies. For a list [A, X] with only A in the
        // template, the result is a new list [A's copy, X]. Containers are not added to the map,
        // so two fields sharing one list end up with separate lists.
        if (map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }
        switch (value)
        {
            case Array array when !array.GetType().GetElementType()!.IsValueType:
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var item = copy.GetValue(i);
                    if (item != null)
                    {
                        copy.SetValue(Remap(item, map), i);
                    }
                }
                return copy;
            }
            case Array array:
                return array.Clone();
            // Matches List<T> exactly; other collections, such as dictionaries, reach the default
            // case and stay shared with the template.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The count selects the capacity constructor, so the new list starts empty.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(item == null ? null : Remap(item, map));
                }
                return copy;
            }
            // A handler bound to a template object is rebound to that object's copy, keeping the
            // same method.
            case Delegate d when d.Target != null && map.ContainsKey(d.Target):
                return Delegate.CreateDelegate(d.GetType(), map[d.Target], d.Method);
            default:
                return value;
        }
    }
}
