using Packages.Character;

namespace Game.Character;

/// <summary>The package's character base; it adds nothing to the framework's.</summary>
public class krCharacter : CharacterBase
{
}
