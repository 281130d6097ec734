using System.Diagnostics;

namespace Plinthos.AssetGen.Audio;

/// <summary>
/// Encodes a WAV file to Ogg Vorbis with Debian's oggenc (vorbis-tools): no managed Vorbis encoder is
/// kept up on NuGet, and libvorbis's own encoder is the reference. A fixed stream serial number makes
/// the output the same bytes on every run of the same oggenc.
/// </summary>
public static class OggEncoder
{
    /// <summary>Vorbis quality 3: about 60 kbit/s for the 22 kHz mono tune, no audible loss against the synthesised source.</summary>
    private const string QUALITY = "3";
    private const string SERIAL = "20270102";

    public static byte[] Encode(byte[] wav)
    {
        string folder = Path.Combine(Path.GetTempPath(), "plinthos-oggenc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string input = Path.Combine(folder, "in.wav");
            string output = Path.Combine(folder, "out.ogg");
            File.WriteAllBytes(input, wav);
            var start = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string a in new[] { "--quiet", "-q", QUALITY, "-s", SERIAL, "-o", output, input })
            {
                start.ArgumentList.Add(a);
            }
            Process process;
            try
            {
                process = Process.Start(start)!;
            }
            catch (System.ComponentModel.Win32Exception ex)
            {
                throw new InvalidOperationException("the music is encoded with oggenc: apt-get install vorbis-tools", ex);
            }
            using (process)
            {
                string error = process.StandardError.ReadToEnd();
                process.WaitForExit();
                if (process.ExitCode != 0)
                {
                    throw new InvalidOperationException($"oggenc exited {process.ExitCode}: {error}");
                }
            }
            return File.ReadAllBytes(output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
