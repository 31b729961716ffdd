namespace Redline.Game.Sound;

/// <summary>Removes its object once the clip on it has played (the "One shot audio" objects of the sound manager).</summary>
public sealed class RemoveWhenPlayed : Component
{
    AudioSource? _source;
    float _left = -1f;

    protected override void OnFirstFrame()
    {
        _source = GetComponent<AudioSource>();
        _left = _source?.Clip?.Length ?? 0f;
    }

    protected override void OnFrame()
    {
        // The clip's length on real time, as the source plays it; a paused race does not keep it.
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f || _source == null || !_source.IsPlaying) Destroy(SceneObject);
    }
}
