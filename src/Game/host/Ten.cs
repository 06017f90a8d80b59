using Engine.Scene;

namespace Host;

/// <summary>
/// A component the scenes of the phone build carry, with no behaviour of its own. It stays so that every
/// component those scenes name exists here too, and a scene wired from them needs no edit.
/// </summary>
public sealed class Ten : Component
{
}
