using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Small shared helpers: flat vectors, random picks, timer text, layer masks.</summary>
public static class StaticFunctions
{
    public static Vector3 Vector3ToFlat(Vector3 inputVector) => new(inputVector.X, 0f, inputVector.Z);

    public static Vector3 YZero(Vector3 inputVector) => new(inputVector.X, 0f, inputVector.Z);

    /// <summary>A uniformly random element other than <paramref name="exclude"/> (by reference). Needs one candidate left.</summary>
    public static T GetRandomElement<T>(IList<T> inputList, T? exclude)
    {
        int candidates = 0;
        for (int i = 0; i < inputList.Count; i++)
            if (!IsSame(inputList[i], exclude)) candidates++;
        int pick = Rng.Range(0, candidates);
        for (int i = 0; i < inputList.Count; i++)
        {
            if (IsSame(inputList[i], exclude)) continue;
            if (pick-- == 0) return inputList[i];
        }
        throw new ArgumentException("No element is left after the exclusion.", nameof(inputList));
    }

    /// <summary>A uniformly random element not contained in <paramref name="exclude"/>. Needs one candidate left.</summary>
    public static T GetRandomElement<T>(IList<T> inputList, ICollection<T> exclude)
    {
        int candidates = 0;
        for (int i = 0; i < inputList.Count; i++)
            if (!exclude.Contains(inputList[i])) candidates++;
        int pick = Rng.Range(0, candidates);
        for (int i = 0; i < inputList.Count; i++)
        {
            if (exclude.Contains(inputList[i])) continue;
            if (pick-- == 0) return inputList[i];
        }
        throw new ArgumentException("No element is left after the exclusion.", nameof(inputList));
    }

    /// <summary>A uniformly random float between x and y, both included.</summary>
    public static float GetRandomValue(Vector2 inputRange) => Rng.Range(inputRange.X, inputRange.Y);

    public static int T_1F1(bool inputBool) => inputBool ? -1 : 1;

    public static int T1F0(bool inputBool) => inputBool ? 1 : 0;

    public static int T0F1(bool inputBool) => inputBool ? 0 : 1;

    /// <summary>"02m 05s" for 125 seconds.</summary>
    public static string SecondsToMinutesSecondsTimerViewWithLetters(int seconds)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}m {1:D2}s", seconds / 60, seconds % 60);

    /// <summary>Whether the bit of <paramref name="layer"/> (modulo 32) is set in the mask.</summary>
    public static bool Includes(int layerMask, int layer) => (layerMask & (1 << (layer & 31))) != 0;

    public static void SetActive(IEnumerable<SceneObject?> objects, bool active)
    {
        foreach (var go in objects)
            if (go is not null && go) go.SetActive(active);
    }

    private static bool IsSame<T>(T a, T? b)
        => typeof(T).IsValueType ? EqualityComparer<T>.Default.Equals(a, b!) : ReferenceEquals(a, b);
}
