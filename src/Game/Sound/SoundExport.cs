/*
 * Renders the effects, vehicle loops and tracks one after another into a single folder, naming
 * each file after its sound, and reports the outcome on the console and through the return value.
 */
namespace Redline.Game.Sound;

/// <summary>Writes every sound of the game as WAV files: each effect, the car loops, and a minute of each track.</summary>
public static class SoundExport
{
    /// <summary>
    /// Returns 0 when everything was written and 1 when a file or path error stopped it, so the
    /// result can serve as an exit code.
    /// </summary>
    public static int Run(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            int n = 0;
            foreach (var name in GameSounds.Names)
            {
                WavFile.Write(Path.Combine(folder, name + ".wav"), GameSounds.Get(name)!);
                n++;
            }
            foreach (var clip in new[] { VehicleSounds.EngineLoop, VehicleSounds.EngineOffLoop, VehicleSounds.SkidLoop, VehicleSounds.RumbleLoop, VehicleSounds.NitrousLoop })
            {
                WavFile.Write(Path.Combine(folder, clip.Name + ".wav"), clip);
                n++;
            }
            foreach (var score in MusicScores.All)
            {
                WavFile.Write(Path.Combine(folder, "Music " + score.Name + ".wav"), MusicScores.Clip(score), 60f);
                n++;
            }
            Console.WriteLine($"Wrote {n} sounds to {Path.GetFullPath(folder)}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The first failure ends the run; files already written stay in the folder.
            Console.Error.WriteLine($"The sounds cannot be written to '{folder}': {e.Message}");
            return 1;
        }
    }
}
