using System.Globalization;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>An integer counted from one value to another, written as "{0}" into a text on every step.</summary>
internal static class CountTween
{
    public static Tween Run(object owner, Text? text, int from, int to, float duration)
    {
        int value = from;
        Write(text, value);
        return Tween.To(() => value, v => { value = v; Write(text, v); }, to, duration).SetTarget(owner);
    }

    private static void Write(Text? text, int value)
    {
        if (text is not null) text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
