/*
 * Runs the game as a separate process with --dump-sounds and checks the folder it leaves, or the
 * error it reports. The expected names come from SoundDump in the test's own process, so a new
 * sound is covered without editing the test.
 */
using System.Buffers.Binary;
using Stuntway.content;
using Stuntway.Engine;

namespace Stuntway.Tests.audio;

public class SoundDumpTests
{
    [Fact]
    public void Dump_sounds_writes_every_clip_and_the_car_loops_as_valid_wav_files_and_exits()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stuntway-dump-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, stdout, stderr) = GameProcess.Run(new[] { "--dump-sounds", dir });
            Assert.True(code == 0, stderr);
            var expected = SoundDump.Files().Select(f => f.name).ToList();
            Assert.Contains("engine_rev_sweep", expected);
            Assert.Contains("engine_loop_revs100", expected);
            // Both sides are sorted because a directory listing has no promised order; a missing
            // or an extra file fails alike.
            Assert.Equal(expected.Order(), Directory.GetFiles(dir, "*.wav").Select(Path.GetFileNameWithoutExtension).Order());
            Assert.Empty(Directory.GetFiles(dir, "*.part"));
            var clips = SoundDump.Clips().ToDictionary(c => c.name);
            foreach (string name in expected)
            {
                Assert.Contains(Path.Combine(dir, name + ".wav"), stdout);
                var b = File.ReadAllBytes(Path.Combine(dir, name + ".wav"));
                var h = b.AsSpan();
                // These fixed offsets hold only while the fmt chunk is 16 bytes and the data chunk
                // follows it directly.
                Assert.True(h[..4].SequenceEqual("RIFF"u8) && h[8..12].SequenceEqual("WAVE"u8) && h[36..40].SequenceEqual("data"u8), name);
                // The RIFF size leaves out its own 8 leading bytes, the tag and the size field.
                Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(h[4..]));
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(h[20..])); // PCM
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(h[34..]));
                int channels = BinaryPrimitives.ReadInt16LittleEndian(h[22..]), rate = BinaryPrimitives.ReadInt32LittleEndian(h[24..]);
                int data = BinaryPrimitives.ReadInt32LittleEndian(h[40..]);
                Assert.Equal(b.Length - WavFile.HeaderBytes, data);
                Assert.True(data > 0, name);
                // Names that Clips() does not list have no clip to compare with and get the header
                // checks alone.
                if (clips.TryGetValue(name, out var c))
                {
                    Assert.Equal((c.channels, c.frequency), (channels, rate));
                    // Two bytes for each 16-bit sample: 100 samples in stereo make 400 bytes.
                    Assert.Equal(c.samples * c.channels * 2, data);
                }
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_dump_folder_that_cannot_be_made_is_an_error_not_a_crash()
    {
        // GetTempFileName creates the file, so a folder beneath that path cannot be made.
        string file = Path.GetTempFileName();
        try
        {
            var (code, _, stderr) = GameProcess.Run(new[] { "--dump-sounds", Path.Combine(file, "sub") });
            Assert.Equal(1, code);
            Assert.Contains("cannot write the sounds", stderr);
        }
        finally { File.Delete(file); }
    }
}
