using System.Runtime.InteropServices;

namespace Plinthos.Testing.Windows;

/// <summary>The pointer's current shape as the X server shows it (XFixes), for telling the hand from the arrow.</summary>
public static partial class XCursor
{
    // XFixesCursorImage on 64-bit Linux: six 16-bit fields, then the serial, the pixels, the atom and the name.
    private const int NAME_OFFSET = 40;
    private const int HOT_X_OFFSET = 8;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libXfixes.so.3")]
    private static partial IntPtr XFixesGetCursorImage(IntPtr display);

    /// <summary>The cursor's name and hot spot, e.g. "default 4,4" for the arrow.</summary>
    public static string Current()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "cannot open the X display");
        try
        {
            var image = XFixesGetCursorImage(display);
            Assert.True(image != IntPtr.Zero, "the X server did not give the cursor image");
            try
            {
                var name = Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(image, NAME_OFFSET)) ?? "";
                return $"{name} {(ushort)Marshal.ReadInt16(image, HOT_X_OFFSET)},{(ushort)Marshal.ReadInt16(image, HOT_X_OFFSET + 2)}";
            }
            finally
            {
                XFree(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
