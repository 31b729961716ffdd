using System.Numerics;
namespace Redline.Game.Presentation;

/// <summary>
/// The name tag above an opponent: its place, its name and its distance to the player, shown
/// while the opponent is near and ahead of the player (by default only the one directly ahead).
/// </summary>
public sealed class RacerName : Component
{
    public enum DisplayMode
    {
        OnlyRankAhead = 0,
        AlwaysDisplay = 1,
    }

    public DisplayMode displayMode = DisplayMode.OnlyRankAhead;
    public Transform? target;
    public Statistics? target_stats;
    public TextMesh3D? racerPosition, racerName, racerDistance;
    public Vector3 positionOffset = new(0f, 1.5f, 0.5f);
    public float visibleDistance = 30f;
    public SceneObject? player;

    Statistics? _playerStats;
    int _shownRank = int.MinValue, _shownDistance = int.MinValue;
    string _shownName = "";
    static readonly NumberTexts DistanceTexts = new(suffix: "M", min: 0, max: 999);

    /// <summary>Every distance a tag can show, made before the race: as the field spreads out a tag meets new ones all race long.</summary>
    public static void WarmTexts() => DistanceTexts.Warm();

    /// <summary>Puts the tag on its racer; called by the race manager right after it set <see cref="target"/>.</summary>
    public void Initialize()
    {
        if (target == null) return;
        Transform.Position = target.Position + positionOffset;
        var own = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(own.X, target.EulerAngles.Y, own.Z);
        Transform.SetParent(target, true);
        target_stats = target.SceneObject.GetComponent<Statistics>();
        player = SceneObject.FindByTag("Player");
        _playerStats = player?.GetComponent<Statistics>();
    }

    public float GetDistanceFromPlayer() => player == null ? float.MaxValue : Vector3.Distance(Transform.Position, player.Transform.Position);

    /// <summary>True when the player has passed the racer: the racer lies behind the player's car.</summary>
    public bool IsPlayerAhead()
    {
        if (player == null || target == null) return false;
        var local = player.Transform.InverseTransformPoint(target.Position);
        return -local.Z < 0f;
    }

    /// <summary>Writes the three lines, formatting each only when its value changed.</summary>
    public void Display()
    {
        if (target_stats == null) return;
        if (racerPosition != null && target_stats.rank != _shownRank)
        {
            _shownRank = target_stats.rank;
            racerPosition.Text = NumberTexts.Plain.Get(_shownRank);
        }
        if (racerName != null && !ReferenceEquals(target_stats.racerDetails.racerName, _shownName))
        {
            _shownName = target_stats.racerDetails.racerName;
            racerName.Text = _shownName;
        }
        int distance = (int)GetDistanceFromPlayer();
        if (racerDistance != null && distance != _shownDistance)
        {
            _shownDistance = distance;
            racerDistance.Text = DistanceTexts.Get(distance);
        }
    }

    protected override void OnFrame()
    {
        if (player == null || target == null || player.IsDestroyed || target.SceneObject.IsDestroyed) return;
        bool near = GetDistanceFromPlayer() <= visibleDistance;
        bool behind = IsPlayerAhead();
        bool show = near && !behind;
        if (displayMode == DisplayMode.OnlyRankAhead)
            show &= target_stats != null && _playerStats != null && target_stats.rank == _playerStats.rank - 1;
        if (show) Display();
        var race = RaceManager.instance;
        bool visible = show && race != null && race._raceState == RaceState.Racing;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf != visible) children[i].SceneObject.SetActive(visible);
    }
}
