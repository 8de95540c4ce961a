namespace Kestrix.Engine;

/// <summary>The space a translation is given in.</summary>
public enum Space
{
    World,
    Self,
}
