/*
 * Turns the rendered clips into indented UTF-8 JSON, in list order, taking sample rate and length
 * from each Track so that they match the audio itself.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Plinthos.AssetGen.Audio;

/// <summary>Writes audio.json: name → file, loop flag, suggested volume and sample rate of every clip.</summary>
public static class AudioManifest
{
    public static byte[] Write(IReadOnlyList<AudioClip> clips)
    {
        using var stream = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var json = new Utf8JsonWriter(stream, options))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteStartArray("clips");
            foreach (AudioClip clip in clips)
            {
                json.WriteStartObject();
                json.WriteString("name", clip.Name);
                json.WriteString("file", clip.File);
                json.WriteBoolean("loop", clip.Loop);
                // The float is widened to double first, so 0.6f arrives as about 0.60000002;
                // rounding writes it as 0.6.
                json.WriteNumber("volume", Math.Round(clip.Volume, 2));
                json.WriteNumber("sampleRate", clip.Track.SampleRate);
                json.WriteNumber("seconds", Math.Round(clip.Track.Duration, 3));
                json.WriteString("use", clip.Use);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // Disposing the writer above flushed its buffer into the stream; written any earlier, this
        // newline could land ahead of buffered JSON.
        stream.Write("\n"u8);
        return stream.ToArray();
    }
}
