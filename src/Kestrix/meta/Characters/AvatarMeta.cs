namespace Kestrix.Meta.Characters;

/// <summary>One character record: its id and the id of its own axe art.</summary>
public sealed class AvatarMeta
{
    public string avatarID = "";
    public string axeID = "";
}
