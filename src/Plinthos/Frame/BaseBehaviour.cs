using System.Collections;
using System.Reflection;
using Plinthos.Platform.Scenes;

namespace Plinthos.Frame;

/// <summary>
/// Base of most game components. When destroyed it lets go of what it holds: lists and
/// dictionaries it refers to are emptied (so every holder of them sees them empty), and every
/// non-primitive field is set to null or its zero value; integers, floats, booleans and characters
/// keep their values.
/// </summary>
public abstract class BaseBehaviour : Component
{
    private static readonly Dictionary<Type, FieldInfo[]> s_Fields = [];

    protected override void OnDestroy() => Release();

    /// <summary>The release step; derived classes that override OnDestroy call base.OnDestroy() last.</summary>
    protected void Release()
    {
        foreach (var field in FieldsOf(GetType()))
        {
            var type = field.FieldType;
            if (IsPrimitive(type))
            {
                continue;
            }
            var value = field.GetValue(this);
            if (value is IList list && IsGeneric(type, typeof(List<>)) && !list.IsReadOnly)
            {
                list.Clear();
            }
            else if (value is IDictionary dict && IsGeneric(type, typeof(Dictionary<,>)))
            {
                dict.Clear();
            }
            if (field.IsLiteral)
            {
                continue;
            }
            field.SetValue(this, type.IsValueType ? Activator.CreateInstance(type) : null);
        }
    }

    private static bool IsPrimitive(Type t) =>
        t.IsPrimitive && t != typeof(IntPtr) && t != typeof(UIntPtr);

    private static bool IsGeneric(Type t, Type definition)
    {
        for (var x = t; x != null; x = x.BaseType)
        {
            if (x.IsGenericType && x.GetGenericTypeDefinition() == definition)
            {
                return true;
            }
        }
        return false;
    }

    // Fields of the concrete class and its game bases, in declaration order, base classes last.
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_Fields)
        {
            if (s_Fields.TryGetValue(type, out var cached))
            {
                return cached;
            }
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(BaseBehaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    list.Add(f);
                }
            }
            cached = [.. list];
            s_Fields[type] = cached;
            return cached;
        }
    }
}
