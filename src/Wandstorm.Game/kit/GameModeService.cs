using Wandstorm.Engine.Core;
namespace Wandstorm.Kit;

/// <summary>The kit's answer to "who is the player character": the latest enabled player body.</summary>
public static class GameModeService
{
    private static readonly RuntimeStatic<CharacterBehaviour> Current = new();

    public static void SetPlayerCharacter(CharacterBehaviour? character)
    {
        if (character is not null && character) Current.Value = character;
    }

    public static void UnsetPlayerCharacter(CharacterBehaviour? character)
    {
        if (ReferenceEquals(Current.Value, character)) Current.Value = null;
    }

    /// <summary>The registered player character, or the first one in the loaded scenes.</summary>
    public static CharacterBehaviour? GetPlayerCharacter()
    {
        var c = Current.Value;
        if (c is not null && c) return c;
        c = EngineRuntime.CurrentOrNull is null ? null : EngineObject.FindFirstObjectByType<CharacterBehaviour>();
        Current.Value = c;
        return c;
    }
}
