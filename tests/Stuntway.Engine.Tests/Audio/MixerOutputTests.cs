using System.Buffers.Binary;

namespace Stuntway.Engine.Tests.Audio;

public class MixerOutputTests
{
    const int Rate = 44100;
    const float Frame = 1f / 60f;

    static float MaxStep(float[] x, int from = 1)
    {
        float m = 0f;
        for (int i = Math.Max(1, from); i < x.Length; i++) m = MathF.Max(m, MathF.Abs(x[i] - x[i - 1]));
        return m;
    }

    [Fact]
    public void A_volume_set_once_a_frame_glides_instead_of_stepping()
    {
        var dc = new float[Rate];
        Array.Fill(dc, 0.5f);
        var clip = AudioClip.Create("dc", dc, 1, Rate);
        // the volume jumps between 0.2 and 1 every frame, as a careless Update might set it
        var y = OfflineMix.Render(clip, true, 0.5f, Frame, t => (1f, (int)MathF.Round(t / Frame) % 2 == 0 ? 0.2f : 1f));
        float perSample = 0.5f * 0.8f / (Rate * Frame);
        Assert.InRange(MaxStep(y), perSample * 0.5f, perSample * 1.1f); // not one 0.4 jump at a frame edge
    }

    [Fact]
    public void A_pitch_set_once_a_frame_glides_across_the_frame_and_keeps_the_clip_in_step()
    {
        // a clip whose value is its own sample index: the output's slope is the playback rate
        int n = 32000;
        var ramp = new short[n];
        for (int i = 0; i < n; i++) ramp[i] = (short)i;
        var clip = AudioClip.Create("ramp", ramp, 1, Rate);
        var y = OfflineMix.Render(clip, false, 4 * Frame, Frame, t => (t < Frame * 0.5f ? 1f : 2f, 1f));
        int block = (int)(Rate * Frame);
        var slope = new float[y.Length - 1];
        for (int i = 1; i < y.Length; i++) slope[i - 1] = (y[i] - y[i - 1]) * 32768f; // in source samples per output sample
        Assert.InRange(slope[block / 2], 0.99f, 1.01f); // the first frame plays at the pitch it starts with
        Assert.InRange(slope[block + block / 2], 1.4f, 1.6f); // half way through the change, between the two
        Assert.InRange(slope[3 * block - 10], 1.99f, 2.01f); // and at the new pitch after it
        // nowhere does the rate jump: each sample's step grows by at most one block's share
        for (int i = 1; i < 3 * block; i++) Assert.True(MathF.Abs(slope[i] - slope[i - 1]) < 0.01f, $"rate jumps at {i}: {slope[i - 1]} -> {slope[i]}");
        // the clip is read as far as the pitches say: a block at 1, one at 1.5 on average, one at 2
        Assert.InRange(y[3 * block] * 32768f, 4.5f * block - 2, 4.5f * block + 2);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    public void Below_the_knee_the_output_stage_leaves_the_mix_alone(float x, float y) => Assert.Equal(y, OfflineMix.MasterOut(new[] { x })[0]);

    [Fact]
    public void Above_the_knee_a_loud_sum_rounds_off_below_full_scale_in_order()
    {
        var x = new[] { 0.9f, 1.0f, 1.5f, 3f, -3f };
        var y = OfflineMix.MasterOut((float[])x.Clone());
        Assert.True(y[0] < y[1] && y[1] < y[2] && y[2] < y[3], string.Join(" ", y));
        Assert.True(y[3] < 1f && y[0] > 0.85f, string.Join(" ", y));
        Assert.Equal(-y[3], y[4]);
    }

    [Fact]
    public void A_wav_file_holds_the_clips_16_bit_samples_under_a_canonical_header()
    {
        var clip = AudioClip.Create("two", new short[] { 1, -2, 3, -4, 32767, -32768 }, 2, 22050);
        string path = Path.GetTempFileName();
        try
        {
            WavFile.Write(path, clip);
            var b = File.ReadAllBytes(path);
            Assert.Equal(WavFile.HeaderBytes + 12, b.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
            Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
            Assert.Equal((short)2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
            Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
            Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
            Assert.Equal((short)4, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
            Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
            var back = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))).ToArray();
            Assert.Equal(new short[] { 1, -2, 3, -4, 32767, -32768 }, back);
        }
        finally { File.Delete(path); }
    }
}
