/*
 * Play starts the sound and lights, spawns the nextbots and sets a timer that Update counts down.
 * Running out of time and Stop both lead to EndAlarm, which silences the car but leaves the
 * nextbots alone.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A car alarm: sound and blinking lights for a while, and nextbots drawn to the noise (they stay).</summary>
public class StoryCarAlarmAction : MyAction
{
    public AudioPlayer3D? _alarmAudioPlayer;
    public BlinkAnimation? _carLightsBlinker;
    public NextbotSpawner? _nextbotSpawner;
    public float _alarmDuration = 3f;
    public int _nextbotSpawnCount = 3;
    [NonSerialized] public float _timer;
    [NonSerialized] public bool _isAlarmActive;

    public bool IsAlarmActive => _isAlarmActive;

    public override void Play()
    {
        if (_alarmAudioPlayer is not null && _alarmAudioPlayer) _alarmAudioPlayer.Play();
        if (_carLightsBlinker is not null && _carLightsBlinker) _carLightsBlinker.Play();
        if (_nextbotSpawner is not null && _nextbotSpawner)
            for (int i = 0; i < _nextbotSpawnCount; i++) _nextbotSpawner.SpawnRandom();
        _isAlarmActive = true;
        // Playing again during an alarm restarts the full duration and spawns another batch.
        _timer = _alarmDuration;
    }

    public override void Stop()
    {
        // IgnoreStop blocks only this early end; the timer still ends the alarm.
        if (!IgnoreStop) EndAlarm();
    }

    protected override void Update()
    {
        if (!_isAlarmActive) return;
        _timer -= Time.deltaTime;
        if (_timer <= 0f) EndAlarm();
    }

    private void EndAlarm()
    {
        _isAlarmActive = false;
        if (_alarmAudioPlayer is not null && _alarmAudioPlayer) _alarmAudioPlayer.Stop();
        if (_carLightsBlinker is not null && _carLightsBlinker) _carLightsBlinker.Stop();
    }
}
