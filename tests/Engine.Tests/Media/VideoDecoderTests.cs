/*
 * Runs media sources through input checking, probing and decoding, with ffmpeg's clips as real
 * test data. A path or address goes to MediaTools.TryMakeInput, the resulting input to
 * VideoProbe.Run, and the VideoInfo from that into a VideoDecoder, whose Frames queue is emptied
 * by Drain. The tests share the directory of one TestClip, so a file written there needs a name no
 * other test uses.
 */
namespace Engine.Tests.Media;

public class VideoDecoderTests(TestClip clip) : IClassFixture<TestClip>
{
    private static VideoInfo Probe(string path)
    {
        Assert.True(MediaTools.TryMakeInput(path, out var input, out var error), error);
        return VideoProbe.Run(input, CancellationToken.None);
    }

    /// <summary>
    /// Takes each frame at exactly the time peeked at the head of the queue, so no frame is passed
    /// over as stale. It stops at max frames, at the timeout, or when the decoder has finished and
    /// the queue is empty. A timeout returns a short list instead of throwing, so callers must
    /// check the count.
    /// </summary>
    private static List<(double Time, byte[] Pixels)> Drain(VideoDecoder decoder, int max, TimeSpan timeout)
    {
        var frames = new List<(double, byte[])>();
        var until = DateTime.UtcNow + timeout;
        while (frames.Count < max && DateTime.UtcNow < until)
        {
            var slot = decoder.Frames.TryPeekTime(out var head) ? decoder.Frames.TakeDue(head, out var time) : -1;
            if (slot >= 0)
            {
                // Copy the pixels before Return, because the slot can be filled again afterwards.
                frames.Add((head, decoder.Frames.Buffer(slot).ToArray()));
                decoder.Frames.Return(slot);
                continue;
            }
            // Finished alone is not enough to stop: decoded frames may still be waiting in the
            // queue.
            if (decoder.Finished && decoder.Frames.ReadyCount == 0) break;
            Thread.Sleep(2);
        }
        return frames;
    }

    [Fact]
    public void ProbeReadsSizeRateDurationAndSound()
    {
        var info = Probe(clip.Path);
        var silent = Probe(clip.Silent);

        Assert.Equal((160, 120), (info.Width, info.Height));
        Assert.Equal(30.0, info.FrameRate, 1);
        Assert.InRange(info.Duration, 0.9, 1.1);
        Assert.True(info.HasAudio);
        Assert.False(silent.HasAudio);
    }

    [Fact]
    public void DecodesEveryFrameInOrderAsRgbaThenFinishes()
    {
        var info = Probe(clip.Path);
        MediaTools.TryMakeInput(clip.Path, out var input, out _);
        using var decoder = new VideoDecoder(input, info, 160, 120, loop: false);
        decoder.Start();

        var frames = Drain(decoder, 100, TimeSpan.FromSeconds(20));

        // One second at 30 fps gives 30 frames, with one frame of tolerance either way.
        Assert.InRange(frames.Count, 29, 31);
        Assert.Null(decoder.Error);
        Assert.True(decoder.Finished);
        for (var i = 0; i < frames.Count; i++) Assert.Equal(i / 30.0, frames[i].Time, 6);
        var first = frames[0].Pixels;
        Assert.Equal(160 * 120 * 4, first.Length);
        // Four bytes per pixel with alpha last, so offset i * 4 + 3 must be opaque; the next check
        // picks red with i % 4 == 0.
        Assert.All(Enumerable.Range(0, 160 * 120), i => Assert.Equal(255, first[i * 4 + 3]));
        Assert.True(first.Where((_, i) => i % 4 == 0).Distinct().Count() > 8, "the test picture has many colours");
        Assert.False(frames[0].Pixels.SequenceEqual(frames[^1].Pixels), "the picture moves");
    }

    [Fact]
    public void LoopingKeepsFramesComingWithGrowingTimes()
    {
        var info = Probe(clip.Silent);
        MediaTools.TryMakeInput(clip.Silent, out var input, out _);
        using var decoder = new VideoDecoder(input, info, 80, 60, loop: true);
        decoder.Start();

        var frames = Drain(decoder, 40, TimeSpan.FromSeconds(20));

        Assert.Equal(40, frames.Count);
        // The silent clip holds about 15 frames, so 40 frames reach into a third round. Frame 39
        // must still be at 39 / 30 = 1.3 s, which shows that times run on instead of restarting at
        // each loop.
        Assert.Equal(39 / 30.0, frames[^1].Time, 6);
        Assert.Equal(80 * 60 * 4, frames[0].Pixels.Length);
        Assert.False(decoder.Finished);
    }

    [Fact]
    public void QueueHoldsOnlyItsCapacityAheadAndDropsStaleFrames()
    {
        var info = Probe(clip.Path);
        MediaTools.TryMakeInput(clip.Path, out var input, out _);
        using var decoder = new VideoDecoder(input, info, 160, 120, loop: false);
        decoder.Start();
        // Nothing takes frames during this wait, so the decoder must stop ahead at the queue's
        // capacity.
        Thread.Sleep(1500);

        Assert.Equal(decoder.Frames.Capacity, decoder.Frames.ReadyCount);
        // With frames at 0, 1/30, 2/30 and 3/30 s queued, asking for 0.1 s gives the latest due
        // one, 3/30, and passes over the three before it.
        var slot = decoder.Frames.TakeDue(0.1, out var time);
        Assert.True(slot >= 0);
        Assert.Equal(3 / 30.0, time, 6);
        decoder.Frames.Return(slot);
    }

    [Fact]
    public void BrokenFileFailsTheProbeWithAReason()
    {
        var bad = Path.Combine(clip.Directory, "bad.mp4");
        File.WriteAllText(bad, "this is not a video");

        // The file exists, so TryMakeInput accepts it and the exception has to come from
        // VideoProbe.Run.
        var e = Assert.Throws<InvalidDataException>(() => Probe(bad));
        Assert.StartsWith("cannot open video", e.Message);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("-f lavfi", false)]
    [InlineData("concat:a.mp4|b.mp4", false)]
    [InlineData("ftp://example.invalid/v.mp4", false)]
    [InlineData("https://example.invalid/v.mp4", true)]
    [InlineData("/no/such/file.mp4", false)]
    public void SourcesAreCheckedBeforeFfmpegSeesThem(string source, bool ok)
    {
        Assert.Equal(ok, MediaTools.TryMakeInput(source, out var input, out var error));
        if (ok) Assert.Equal(source, input);
        else Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void LocalFilesBecomeFileInputsSoTheyCannotLookLikeOptions()
    {
        var dashed = Path.Combine(clip.Directory, "-i.mp4");
        File.Copy(clip.Silent, dashed);

        Assert.True(MediaTools.TryMakeInput(dashed, out var input, out _));
        // The expected input is the full path behind "file:"; probing it next shows that ffmpeg
        // opens that form.
        Assert.Equal("file:" + dashed, input);
        Assert.Equal(160, VideoProbe.Run(input, CancellationToken.None).Width);
    }
}
