/*
 * Renders a real two-second clip with ffmpeg and reads its size and length back with ffprobe, so
 * both programs and the font must be installed. The clip goes to a uniquely named temporary file,
 * deleted even when an assertion fails.
 */
using System.Diagnostics;
using Server.Calls;
using Server.Gifts;

namespace Server.Tests.Calls;

public class RecordedClipMakerTests
{
    [Fact]
    public async Task AClipIsRenderedWithTheAskedLengthAndSize()
    {
        var maker = new RecordedClipMaker("/usr/bin/ffmpeg", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf");
        var output = Path.Combine(Path.GetTempPath(), "clip-test-" + Guid.NewGuid().ToString("N") + ".mp4");
        try
        {
            var avatar = GiftPicture.Draw(GiftCatalog.All[1].Shape);
            // The name mixes quotes, a colon, a percent sign and a backslash, so rendering fails
            // if such text is not escaped for ffmpeg.
            await maker.MakeAsync(new ClipRequest("Anna 'quoted' : 100% \\ name", avatar, 2), output, CancellationToken.None);
            var probe = Probe(output);
            Assert.Contains("width=360", probe);
            Assert.Contains("height=640", probe);
            var duration = double.Parse(probe.Split('\n').First(l => l.StartsWith("duration=")).Split('=')[1], System.Globalization.CultureInfo.InvariantCulture);
            // The range leaves room for rounding to whole frames around the two seconds asked for.
            Assert.InRange(duration, 1.8, 2.3);
        }
        finally
        {
            File.Delete(output);
        }
    }

    private static string Probe(string path)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true };
        foreach (var a in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,duration", "-of", "default=nw=1", path })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Output is read to its end before waiting, because a child blocked on a full pipe would
        // never exit.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }
}
