using System.Runtime.InteropServices;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The mouse and touch-screen events of the SDL library that MonoGame opens, taken one by one as
/// SDL receives them (an event watch), not sampled once a frame: a press and release between two
/// frames would never show in a sampled state. Also the pointer's capture, so a drag that leaves the
/// window is still followed and its release still seen.
/// </summary>
public static class SdlPointer
{
    /// <summary>One event as SDL gave it, in window points (fingers: 0 to 1 of the window).</summary>
    public readonly record struct RawEvent(PointerAction Action, float X, float Y, long TouchDevice, long Finger);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CaptureMouse(int enabled);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetTouchDeviceType(long touchId);

    private const uint WINDOW_EVENT = 0x200;
    private const byte WINDOW_LEAVE = 11;
    private const uint MOUSE_MOTION = 0x400;
    private const uint MOUSE_BUTTON_DOWN = 0x401;
    private const uint MOUSE_BUTTON_UP = 0x402;
    private const uint FINGER_DOWN = 0x700;
    private const uint FINGER_UP = 0x701;
    private const uint FINGER_MOTION = 0x702;
    private const byte BUTTON_LEFT = 1;
    // Mouse events SDL makes up from touches: the touches themselves are taken instead.
    private const uint TOUCH_MOUSE_ID = 0xFFFFFFFF;
    private const int TOUCH_DEVICE_DIRECT = 0;

    private static readonly object s_Lock = new();
    private static List<RawEvent> s_Incoming = new(64);
    private static EventFilter? s_Watch;
    private static CaptureMouse? s_Capture;
    private static GetTouchDeviceType? s_DeviceType;
    private static bool s_CaptureLooked;

    /// <summary>Starts taking SDL's pointer events (once a process); false when SDL offers no way to.</summary>
    public static bool Watch()
    {
        if (s_Watch != null)
        {
            return true;
        }
        if (SdlVideo.Export("SDL_AddEventWatch") is not { } fn)
        {
            return false;
        }
        // Kept in a static field: SDL holds the pointer for the life of the process.
        s_Watch = static (_, sdlEvent) =>
        {
            Take(sdlEvent);
            return 1;
        };
        Marshal.GetDelegateForFunctionPointer<AddEventWatch>(fn)(Marshal.GetFunctionPointerForDelegate(s_Watch), IntPtr.Zero);
        return true;
    }

    // Offsets are SDL 2's event layouts: type, timestamp, window id, then the event's own members.
    private static void Take(IntPtr e)
    {
        var type = (uint)Marshal.ReadInt32(e);
        RawEvent raw;
        switch (type)
        {
            case MOUSE_MOTION when (uint)Marshal.ReadInt32(e, 12) != TOUCH_MOUSE_ID:
                raw = new RawEvent(PointerAction.Move, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24), 0, 0);
                break;
            case MOUSE_BUTTON_DOWN or MOUSE_BUTTON_UP when (uint)Marshal.ReadInt32(e, 12) != TOUCH_MOUSE_ID:
                var left = Marshal.ReadByte(e, 16) == BUTTON_LEFT;
                if (!left && type == MOUSE_BUTTON_UP)
                {
                    return;
                }
                var action = !left ? PointerAction.OtherPress : type == MOUSE_BUTTON_DOWN ? PointerAction.Press : PointerAction.Release;
                raw = new RawEvent(action, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24), 0, 0);
                break;
            case WINDOW_EVENT when Marshal.ReadByte(e, 12) == WINDOW_LEAVE:
                raw = new RawEvent(PointerAction.Leave, 0, 0, 0, 0);
                break;
            case FINGER_DOWN or FINGER_UP or FINGER_MOTION:
                var finger = type == FINGER_DOWN ? PointerAction.FingerDown : type == FINGER_UP ? PointerAction.FingerUp : PointerAction.FingerMove;
                raw = new RawEvent(finger, ReadFloat(e, 24), ReadFloat(e, 28), Marshal.ReadInt64(e, 8), Marshal.ReadInt64(e, 16));
                break;
            default:
                return;
        }
        lock (s_Lock)
        {
            s_Incoming.Add(raw);
        }
    }

    private static float ReadFloat(IntPtr e, int offset) => BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, offset));

    /// <summary>Hands over the events taken since the last call, in order; <paramref name="spare"/> (emptied) takes their place.</summary>
    public static List<RawEvent> Drain(List<RawEvent> spare)
    {
        spare.Clear();
        lock (s_Lock)
        {
            var taken = s_Incoming;
            s_Incoming = spare;
            return taken;
        }
    }

    /// <summary>
    /// Whether a touch device is a screen (its touches land where they are seen), not a touchpad,
    /// whose fingers drive the mouse pointer and are taken as the mouse.
    /// </summary>
    public static bool IsTouchScreen(long touchDevice)
    {
        if (s_DeviceType == null)
        {
            if (SdlVideo.Export("SDL_GetTouchDeviceType") is not { } fn)
            {
                return false;
            }
            s_DeviceType = Marshal.GetDelegateForFunctionPointer<GetTouchDeviceType>(fn);
        }
        return s_DeviceType(touchDevice) == TOUCH_DEVICE_DIRECT;
    }

    /// <summary>
    /// Captures the pointer (events keep coming from outside the window) or lets it go. False when
    /// SDL offers no such call or the system refused.
    /// </summary>
    public static bool Capture(bool enabled)
    {
        if (!s_CaptureLooked)
        {
            s_CaptureLooked = true;
            if (SdlVideo.Export("SDL_CaptureMouse") is { } fn)
            {
                s_Capture = Marshal.GetDelegateForFunctionPointer<CaptureMouse>(fn);
            }
        }
        return s_Capture != null && s_Capture(enabled ? 1 : 0) == 0;
    }
}
