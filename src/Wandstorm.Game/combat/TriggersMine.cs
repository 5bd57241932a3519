using Wandstorm.Engine;

namespace Wandstorm;

/// <summary>Marks objects heavy enough to set off mines.</summary>
public class TriggersMine : Component { }
