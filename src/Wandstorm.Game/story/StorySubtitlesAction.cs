using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Shows a subtitle line on the story panel for as long as its voice clip plays. A line without a
/// clip stays up for a reading time that follows its length.
/// </summary>
public class StorySubtitlesAction : MyAction
{
    public const float MinReadingTime = 2f;
    public const float CharactersPerSecond = 15f;

    public SubtitlesLineInfo? _subtitlesLineInfo;
    [NonSerialized] internal AudioPlayer? _audioPlayer;

    public static float ReadingTime(string text) => MathF.Max(MinReadingTime, (text?.Length ?? 0) / CharactersPerSecond);

    public override void Play()
    {
        var line = _subtitlesLineInfo;
        if (line is null) return;
        string text = LocalizationManager.GetText(line.LocKeyName);
        var clip = line.AudioClip?.Clip;
        float showTime = clip is not null ? clip.length : ReadingTime(text);
        SubtitlesBlock()?.Show(text, showTime, true, false);
        _audioPlayer = line.AudioClip is not null ? AudioManager.Instance?.PlaySound(line.AudioClip) : null;
    }

    public override void Stop()
    {
        if (IgnoreStop) return;
        SubtitlesBlock()?.Hide();
        if (_audioPlayer is not null && _audioPlayer) _audioPlayer.Stop();
        _audioPlayer = null;
    }

    private static TextBlock? SubtitlesBlock() => FindFirstObjectByType<StoryGamePanel>(true)?.SubtitlesTextBlock;
}
