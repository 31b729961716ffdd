using System.Reflection;

namespace Redline.Game.Tests;

/// <summary>
/// A headless game for tests: an engine with a fixed frame time, a seeded random source, a profile
/// in a temporary folder deleted afterwards, and helpers that read like the steps of a test.
/// The game's class-level <c>instance</c> references are cleared on both ends, so no test sees
/// the controllers of the one before.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public TestGame(int seed = 1, IPreferenceStore? prefs = null)
    {
        ClearInstances();
        // A game started by an earlier test may have pointed the analytics file into its own, deleted, folder.
        Analytics.Close();
        Log.EchoToConsole = false;
        ProfileDir = Path.Combine(Path.GetTempPath(), "redline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ProfileDir);
        Prefs = prefs ?? ProfileStore.Open(ProfileDir);
        Engine = new Engine(Prefs, seed);
    }

    public Engine Engine { get; }
    public IPreferenceStore Prefs { get; }
    public string ProfileDir { get; }
    public InputState Input => Engine.Input;
    public float Time => Engine.Clock.Time;

    /// <summary>Holds back creation steps while a test builds its objects, as a scene builder does.</summary>
    public IDisposable Build() => Engine.DeferCreation();

    /// <summary>Registers the game's scenes (with these launch options) and loads one of them.</summary>
    public void LoadGameScene(string name, LaunchOptions? options = null)
    {
        GameScenes.Register(Engine, options ?? new LaunchOptions { Headless = true });
        Engine.Scenes.LoadScene(name);
    }

    public void StepFrames(int n, float dt = FrameTime)
    {
        for (int i = 0; i < n; i++) Engine.Frame(dt);
    }

    /// <summary>Runs frames of <see cref="FrameTime"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float dt = FrameTime)
    {
        int frames = (int)MathF.Round(seconds / dt);
        StepFrames(frames, dt);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (true) or <paramref name="maxSeconds"/> of real time have passed (false).</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = FrameTime)
    {
        float elapsed = 0f;
        while (!condition())
        {
            if (elapsed >= maxSeconds) return false;
            Engine.Frame(dt);
            elapsed += dt;
        }
        return true;
    }

    public void Dispose()
    {
        Engine.Dispose();
        (Prefs as IDisposable)?.Dispose();
        ClearInstances();
        try { Directory.Delete(ProfileDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static readonly FieldInfo[] InstanceFields = typeof(GameScenes).Assembly.GetTypes()
        .Select(t => t.GetField("instance", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        .Where(f => f != null && !f.IsInitOnly && !f.FieldType.IsValueType)
        .Select(f => f!)
        .ToArray();

    static void ClearInstances()
    {
        foreach (var f in InstanceFields) f.SetValue(null, null);
    }
}
