using System.Runtime.InteropServices;

namespace Plinthos.WindowLab;

/// <summary>
/// A gamepad made in SDL itself (its virtual joystick, typed as a game controller so SDL maps it
/// the standard way): plugged in, its buttons set and released, and pulled out again, so the game
/// can be driven through MonoGame's <c>GamePad</c> as a real pad drives it.
/// </summary>
public sealed class VirtualPad : IDisposable
{
    // SDL's game controller buttons, in its own order (a virtual controller's buttons map one to one).
    public static readonly string[] BUTTONS =
        ["a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "lb", "rb", "up", "down", "left", "right"];

    private const int SDL_JOYSTICK_TYPE_GAMECONTROLLER = 1;
    private const int SDL_VIRTUAL_JOYSTICK_DESC_VERSION = 1;
    private static readonly string[] s_Names = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so", "SDL2"];

    [StructLayout(LayoutKind.Sequential)]
    private struct Desc
    {
        public ushort Version, Type, Axes, Buttons, Hats, Vendor, Product, Padding;
        public uint ButtonMask, AxisMask;
        public IntPtr Name, UserData, Update, SetPlayerIndex, Rumble, RumbleTriggers, SetLed, SendEffect;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int AttachVirtualEx(ref Desc desc);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IntOfInt(int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr PtrOfInt(int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IntOfPtr(IntPtr joystick);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void VoidOfPtr(IntPtr joystick);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetButton(IntPtr joystick, int button, byte value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int Count();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr Text();

    private IntPtr m_Name;
    private IntPtr m_Joystick;
    private int m_Instance = -1;

    /// <summary>Whether the pad is plugged in.</summary>
    public bool IsPlugged => m_Joystick != IntPtr.Zero;

    /// <summary>Plugs the pad in; false with SDL's reason when it cannot be made.</summary>
    public bool Plug(out string? problem)
    {
        problem = null;
        if (IsPlugged)
        {
            return true;
        }
        if (Fn<AttachVirtualEx>("SDL_JoystickAttachVirtualEx") is not { } attach || Fn<PtrOfInt>("SDL_JoystickOpen") is not { } open
            || Fn<IntOfPtr>("SDL_JoystickInstanceID") is not { } instance)
        {
            problem = "this SDL has no virtual joysticks";
            return false;
        }
        m_Name = m_Name != IntPtr.Zero ? m_Name : Marshal.StringToCoTaskMemUTF8("Plinthos virtual pad");
        var desc = new Desc
        {
            Version = SDL_VIRTUAL_JOYSTICK_DESC_VERSION,
            Type = SDL_JOYSTICK_TYPE_GAMECONTROLLER,
            Axes = 6,
            Buttons = (ushort)BUTTONS.Length,
            Name = m_Name,
        };
        var index = attach(ref desc);
        if (index < 0)
        {
            problem = Error();
            return false;
        }
        m_Joystick = open(index);
        if (m_Joystick == IntPtr.Zero)
        {
            problem = Error();
            return false;
        }
        m_Instance = instance(m_Joystick);
        return true;
    }

    /// <summary>Sets a button ("a", "rb", "down"…) down or up; the game sees it at its next poll.</summary>
    public bool Set(string button, bool down)
    {
        var index = Array.IndexOf(BUTTONS, button);
        if (index < 0 || !IsPlugged || Fn<SetButton>("SDL_JoystickSetVirtualButton") is not { } set)
        {
            return false;
        }
        return set(m_Joystick, index, down ? (byte)1 : (byte)0) == 0;
    }

    /// <summary>Pulls the pad out.</summary>
    public void Unplug()
    {
        if (!IsPlugged)
        {
            return;
        }
        Fn<VoidOfPtr>("SDL_JoystickClose")?.Invoke(m_Joystick);
        m_Joystick = IntPtr.Zero;
        if (Fn<Count>("SDL_NumJoysticks") is { } count && Fn<IntOfInt>("SDL_JoystickGetDeviceInstanceID") is { } id
            && Fn<IntOfInt>("SDL_JoystickDetachVirtual") is { } detach)
        {
            for (var i = 0; i < count(); i++)
            {
                if (id(i) == m_Instance)
                {
                    detach(i);
                    break;
                }
            }
        }
        m_Instance = -1;
    }

    public void Dispose()
    {
        Unplug();
        if (m_Name != IntPtr.Zero)
        {
            Marshal.FreeCoTaskMem(m_Name);
            m_Name = IntPtr.Zero;
        }
    }

    private static string Error() =>
        Fn<Text>("SDL_GetError") is { } error && error() is var p && p != IntPtr.Zero ? Marshal.PtrToStringUTF8(p) ?? "unknown" : "unknown";

    private static T? Fn<T>(string name) where T : Delegate
    {
        // The SDL that MonoGame loaded, found the way it finds it.
        foreach (var lib in s_Names)
        {
            if ((NativeLibrary.TryLoad(lib, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.AssemblyDirectory, out var handle)
                    || NativeLibrary.TryLoad(lib, out handle))
                && NativeLibrary.TryGetExport(handle, name, out var fn))
            {
                return Marshal.GetDelegateForFunctionPointer<T>(fn);
            }
        }
        return null;
    }
}
