namespace Kestrix.Engine.Core;

/// <summary>The space a translation is given in.</summary>
public enum Space
{
    World,
    Self,
}
