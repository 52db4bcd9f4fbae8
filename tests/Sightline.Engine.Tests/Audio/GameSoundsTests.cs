/*
 * Keeps the sound files in content/audio/ equal to what GameSounds generates, and checks that they
 * load with the expected format, length and loudness. After an intended change to the generator,
 * the first test can rewrite the files when its environment variable is set.
 */
using Sightline.Engine.Audio;
using Sightline.Engine.Content;

namespace Sightline.Engine.Tests.Audio;

public sealed class GameSoundsTests
{
    // Set to 1 to write the generated sounds into content/audio/ before they are compared.
    private const string RegenerateVariable = "SIGHTLINE_REGENERATE_AUDIO";

    [Fact]
    public void The_sounds_in_content_are_the_ones_the_generator_makes()
    {
        ContentRoot content = ContentRoot.Locate();
        bool regenerate = Environment.GetEnvironmentVariable(RegenerateVariable) == "1";
        foreach (var (file, clip) in GameSounds.All())
        {
            string path = Path.Combine(content.Directory, "audio", file);
            byte[] expected = WavFile.Encode(clip);
            // Writing comes before the comparison, so a regenerating run also checks what it has
            // just written.
            if (regenerate) File.WriteAllBytes(path, expected);
            Assert.True(File.Exists(path), $"content/audio/{file} is missing; run the tests with {RegenerateVariable}=1 to write it.");
            Assert.True(expected.AsSpan().SequenceEqual(File.ReadAllBytes(path)),
                $"content/audio/{file} differs from what GameSounds makes; run the tests with {RegenerateVariable}=1 to rewrite it.");
        }
    }

    [Fact]
    public void The_generated_sounds_load_as_short_mono_clips_at_22050_Hz()
    {
        ContentRoot content = ContentRoot.Locate();
        var lengths = new Dictionary<string, float>();
        foreach (var (file, made) in GameSounds.All())
        {
            AudioClip clip = WavFile.Load(content, "audio/" + file);
            Assert.Equal(Path.GetFileNameWithoutExtension(file), clip.Name);
            Assert.Equal(1, clip.Channels);
            Assert.Equal(22050, clip.SampleRate);
            Assert.Equal(made.FrameCount, clip.FrameCount);
            // Two bytes per frame: the longest sounds, 0.26 s, hold 5,733 frames or 11,466 bytes
            // of samples, just under the limit. A longer sound needs a higher limit here.
            Assert.InRange(new FileInfo(Path.Combine(content.Directory, "audio", file)).Length, 2_000, 12_000);
            // What was read is what was made, to within one 16-bit step.
            for (int i = 0; i < clip.Samples.Length; i++) Assert.True(Math.Abs(clip.Samples[i] - made.Samples[i]) <= 1.5f / 32768f, $"{file}[{i}]");
            // Guards against a sound that loads properly but is nearly silent.
            Assert.Contains(clip.Samples, s => Math.Abs(s) > 0.2f);
            lengths[file] = clip.Length;
        }
        foreach (string hit in new[] { "hit_1.wav", "hit_2.wav", "hit_3.wav" }) Assert.InRange(lengths[hit], 0.15f, 0.3f);
    }

    [Fact]
    public void The_three_hits_have_different_pitches()
    {
        // Crossings per second after the opening click follow the pitch: hit_2 is the lowest, hit_3 the highest.
        double Rate(string file)
        {
            AudioClip clip = GameSounds.All().Single(s => s.File == file).Clip;
            // Skips the first 1/50 s (441 samples), because the noise click at the start would add
            // crossings that have nothing to do with the pitch.
            int from = clip.SampleRate / 50, crossings = 0;
            for (int i = from + 1; i < clip.Samples.Length; i++)
                if ((clip.Samples[i - 1] < 0f) != (clip.Samples[i] < 0f)) crossings++;
            // Divides by the seconds actually scanned, since the three clips differ in length.
            return crossings / ((clip.Samples.Length - from) / (double)clip.SampleRate);
        }
        Assert.True(Rate("hit_2.wav") < Rate("hit_1.wav"));
        Assert.True(Rate("hit_1.wav") < Rate("hit_3.wav"));
    }
}
