using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Marks objects heavy enough to set off mines.</summary>
public class TriggersMine : Component { }
