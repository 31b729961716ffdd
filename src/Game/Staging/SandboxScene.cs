using System.Numerics;

namespace Redline.Game.Staging;

/// <summary>
/// A place to drive: any vehicle on any track, with five computer cars lapping. Headless, every
/// car is computer-driven and the session prints one line of JSON about each car when it ends.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const string DefaultTrack = "greenhill";
    public const int ComputerCars = 5;

    /// <summary>Builds the scene into the running engine; returns the session, or null when the track or vehicle is unknown.</summary>
    public static SandboxSession? Build(string? trackName, string? vehicleName, bool allComputer, IReadOnlyList<VehicleDefinition>? vehicles = null, int computerCars = ComputerCars, bool printReport = false, TrackBuildOptions? options = null)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("The sandbox needs a running engine.");
        var track = TrackLoader.LoadById(trackName ?? DefaultTrack);
        if (track.Value == null)
        {
            // Only the tracks that load are offered.
            var names = string.Join(", ", TrackLoader.LoadAll().Select(t => t.Id).OrderBy(n => n, StringComparer.Ordinal));
            Log.Error($"{ContentJson.Sentence(track.Error!)} Tracks: {names}.");
            engine.RequestQuit();
            return null;
        }
        var cars = vehicles ?? VehicleLoader.LoadAll();
        if (cars.Count == 0)
        {
            Log.Error("No vehicle files could be loaded from the content folder.");
            engine.RequestQuit();
            return null;
        }
        var player = vehicleName == null ? CarTemplates.Find(cars, "RaceCar_V7_01") ?? cars[0] : CarTemplates.Find(cars, vehicleName);
        if (player == null)
        {
            Log.Error($"There is no vehicle named '{vehicleName}'. Vehicles: {string.Join(", ", cars.Select(c => c.Data.Id))}.");
            engine.RequestQuit();
            return null;
        }

        // Cells of 200 m for the merged scenery: a track draws in a few dozen calls, and what is behind the camera is culled.
        RenderSettings.StaticChunkSize = 200f;
        var built = TrackBuilder.Build(track.Value, options);
        var session = engine.GetSystem<SandboxSession>() ?? engine.AddSystem(new SandboxSession());
        session.Begin(built);
        session.PrintReport = printReport;

        var slots = built.Spawnpoints;
        int total = Math.Min(slots.Length, computerCars + 1);
        var paints = new[] { "#e03a3a", "#2f7de0", "#f0f0f0", "#f5a623", "#7b3fe4", "#1fb5a8", "#222226" };
        for (int i = 0; i < total; i++)
        {
            bool isPlayer = i == 0;
            var car = isPlayer ? player : cars[(i - 1) % cars.Count];
            var template = isPlayer
                ? Resources.Load<SceneObject>(CarTemplates.PlayerFolder + car.Template) ?? CarTemplates.Build(car, true)
                : CarTemplates.Build(car, false, Rgba.Hex(paints[i % paints.Length]));
            var slot = slots[i];
            var obj = SceneObject.Copy(template, slot.Position, slot.Rotation);
            obj.Name = isPlayer ? "Player" : $"Opponent {i}";
            obj.Tag = isPlayer ? "Player" : "Opponent";
            // Each computer driver keeps its own line and pace; the engine's seed makes a run repeatable.
            float offset = ((i % 3) - 1) * MathF.Min(2.5f, built.RoadHalfWidth - 2.5f) + Rng.Range(-0.5f, 0.5f);
            float skill = 0.78f + 0.04f * (i % 5) + Rng.Range(-0.03f, 0.03f);
            if (!isPlayer || allComputer)
                obj.AddComponent<AiDriver>(a => { a.Route = built.Circuit; a.LateralOffset = offset; a.Skill = skill; });
            else
                obj.AddComponent<SandboxPlayerInput>(p => p.Track = built);
            var monitor = obj.AddComponent<CarMonitor>(m => { m.Track = built; m.VehicleName = car.Name; });
            session.Add(monitor, isPlayer);
        }

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c => { c.ClearColor = built.Style.Sky; c.FarClip = MathF.Max(900f, built.Style.FogEnd * 1.15f); c.FieldOfView = 62f; });
        camera.AddComponent<AudioListener>();
        camera.AddComponent<SandboxCamera>(c => c.Target = session.Player?.Transform);
        if (session.Player != null)
        {
            var p = session.Player.Transform;
            camera.Transform.Position = p.Position - p.Forward * 6f + Vector3.UnitY * 2f;
        }
        return session;
    }
}
