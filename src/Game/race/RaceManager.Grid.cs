/*
 * Strips a given piece of text out of a string with ReplaceString; the other members are the race
 * manager's entry points for names, nodes, spawning and respawning.
 */
using System.Collections;
using Redline.Platform;

public sealed partial class RaceManager
{
    public void LoadRacerNames()
    {
    }

    public void ConfigureNodes()
    {
    }

    public void SpawnRacers()
    {
    }

    public void SetRacerPreferences()
    {
    }

    public void RespawnRacer(GameObject racer, Transform node, float ignoreCollisionTime)
    {
    }

    public IEnumerator Respawn(GameObject racer, Transform node, float ignoreCollisionTime)
    {
        yield break;
    }

    public void ChangeLayer(GameObject racer, string layerName)
    {
    }

    public void ChangeMaterial(GameObject racer)
    {
    }

    public void CreateGhostVehicle(GameObject racer)
    {
    }

    public void DisableRacerInput(GameObject racer)
    {
    }

    /// <summary>
    /// An empty toRemove returns the text unchanged, because string.Replace throws on an empty
    /// search text. Matching is case-sensitive: "Car(Clone)" without "(Clone)" gives "Car".
    /// </summary>
    public static string ReplaceString(string stringValue, string toRemove) =>
        toRemove.Length == 0 ? stringValue : stringValue.Replace(toRemove, "", StringComparison.Ordinal);
}
