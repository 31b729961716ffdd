using System.Numerics;
using Raylib_cs;

namespace Redline.Platform.Core;

/// <summary>The running engine's clock, for game code.</summary>
public static class Time
{
    static GameClock Clock => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Clock;
    /// <summary>Scaled frame time; the fixed step inside physics steps.</summary>
    public static float DeltaTime => Clock.StepDelta;
    /// <summary>
    /// Real frame time, never below 0; neither the time scale nor a physics step changes it, so it
    /// suits work that must go on while the game is frozen.
    /// </summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float PhysicsStep => GameClock.PhysicsStep;
    public static float GameTime => Clock.Time;
    public static float UnscaledTime => Clock.UnscaledTime;
    /// <summary>
    /// Goes up at the end of a frame, so code in the first frame reads 0.
    /// </summary>
    public static int FrameCount => Clock.FrameCount;
    /// <summary>
    /// A negative, NaN or infinite value is stored as 0, which freezes game time. DeltaTime is
    /// worked out when a frame begins, so a new scale counts from the next frame: at 0.5, a 0.02 s
    /// frame adds 0.01 s.
    /// </summary>
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}

/// <summary>The running engine's preference store, for game code.</summary>
public static class Prefs
{
    static IPreferenceStore Store => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Prefs;
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
    /// <summary>Every entry with its type, sorted by key.</summary>
    public static IReadOnlyList<(string Key, PrefType Type, object Value)> Entries() => Store.Entries();
}

/// <summary>The running engine's random source.</summary>
public static class Rng
{
    static RandomSource Source => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Random;
    /// <summary>Minimum included, maximum excluded.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);
    /// <summary>Both ends included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float Value => Source.Value;
}

/// <summary>The running engine's resources by name.</summary>
public static class Resources
{
    public static T? Load<T>(string name) where T : class => Engine.Current?.Resources.Load<T>(name);
}

/// <summary>The running engine's input, for game code.</summary>
public static class Input
{
    static InputState State => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Input;
    public static bool GetKey(KeyboardKey key) => State.GetKey(key);
    /// <summary>
    /// True for one frame per press, even for a tap that ended between two frames; false once
    /// InputState.TakeKeys has been called in the frame.
    /// </summary>
    public static bool GetKeyDown(KeyboardKey key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyboardKey key) => State.GetKeyUp(key);
    public static bool GetMouseButton(MouseButton b) => State.GetMouseButton(b);
    /// <summary>
    /// Unlike the key queries, this ignores TakeKeys, so the mouse still answers under a modal
    /// overlay.
    /// </summary>
    public static bool GetMouseButtonDown(MouseButton b) => State.GetMouseButtonDown(b);
    public static Vector2 MousePosition => State.MousePosition;
    public static bool BackPressed => State.BackPressed;
}

/// <summary>The running scene manager, for game code.</summary>
public static class Scenes
{
    static SceneManager Manager => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Scenes;
    public static bool LoadScene(string name) => Manager.LoadScene(name);
    public static SceneLoadOperation? LoadSceneAsync(string name) => Manager.LoadSceneAsync(name);
    /// <summary>Starts a scene's preparation steps ahead of its load (<see cref="SceneManager.Prepare"/>).</summary>
    public static bool Prepare(string name) => Manager.Prepare(name);
    public static string ActiveSceneName => Manager.ActiveSceneName;
}
