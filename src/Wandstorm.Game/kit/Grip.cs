/*
 * Holds an optional sprite as data and runs no logic.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Kit;

/// <summary>A grip attachment.</summary>
public class Grip : Component
{
    public Sprite? sprite;
}
