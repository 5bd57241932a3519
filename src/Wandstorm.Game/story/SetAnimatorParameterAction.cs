namespace Wandstorm;

/// <summary>Same as <see cref="EnableAnimatorAction"/>, for scripts that name it as a parameter change.</summary>
public class SetAnimatorParameterAction : EnableAnimatorAction { }
