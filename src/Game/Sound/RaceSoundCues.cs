namespace Redline.Game.Sound;

/// <summary>
/// The race's sound cues that no controller plays itself: a chime at each new lap (another for
/// the last one), a warning when the player turns the wrong way, and at the end a fanfare for a
/// win, a shorter one with the crowd for the podium, and a falling one otherwise. It only watches
/// the race state and plays through the sound manager.
/// </summary>
public sealed class RaceSoundCues : Component
{
    Statistics? _player;
    int _lap = -1;
    bool _wrongWay, _ended;

    protected override void OnFrame()
    {
        var race = RaceManager.instance;
        var sound = SoundManager.instance;
        if (race == null || sound == null) return;
        if (_player == null || _player.IsDestroyed)
        {
            _player = SceneObject.FindByTag("Player")?.GetComponent<Statistics>();
            if (_player == null) return;
            _lap = _player.lap;
        }
        if (race._raceState == RaceState.Racing && race.raceStarted)
        {
            if (_player.lap != _lap)
            {
                if (_player.lap > _lap && _lap >= 1 && !_player.finishedRace)
                    sound.PlaySound(_player.lap >= race.totalLaps && race.totalLaps > 1 ? GameSounds.FinalLap : GameSounds.Lap, true);
                _lap = _player.lap;
            }
            if (_player.goingWrongway && !_wrongWay) sound.PlaySound(GameSounds.WrongWay, true);
            _wrongWay = _player.goingWrongway;
        }
        if (!_ended && (race._raceState is RaceState.Complete or RaceState.KnockedOut))
        {
            _ended = true;
            if (race._raceState == RaceState.KnockedOut || _player.knockedOut) sound.PlaySound(GameSounds.Lose, true);
            else if (_player.rank == 1) { sound.PlaySound(GameSounds.Win, true); sound.PlaySound(GameSounds.Audience, true); }
            else if (_player.rank is 2 or 3) { sound.PlaySound(GameSounds.Podium, true); sound.PlaySound(GameSounds.Audience, true); }
            else sound.PlaySound(GameSounds.Lose, true);
        }
    }
}
