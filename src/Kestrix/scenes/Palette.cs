namespace Kestrix.Scenes;

/// <summary>
/// The interface's colours, one name a colour. The hex colours are the art's palette; the <c>Panel</c> family are
/// near neighbours written by eye, kept apart so every screen draws exactly as it did.
/// </summary>
internal static class Palette
{
    public static readonly Color Night = Hex(0x1A1233);
    public static readonly Color Plum = Hex(0x29193D);
    public static readonly Color Dusk = Hex(0x33265C);
    public static readonly Color Edge = Hex(0x4A3A7A);
    public static readonly Color Amber = Hex(0xFAB833);
    public static readonly Color Ember = Hex(0xFF8A4C);
    public static readonly Color Frost = Hex(0xEDF2FF);
    public static readonly Color Lilac = Hex(0xB9AEDC);
    public static readonly Color Violet = Hex(0xC9A2FF);
    public static readonly Color Teal = Hex(0x5FE3D3);
    public static readonly Color White = new(1f, 1f, 1f, 1f);

    public static readonly Color PanelNight = new(0.1f, 0.07f, 0.2f, 1f);
    public static readonly Color PanelPlum = new(0.16f, 0.1f, 0.24f, 0.96f);
    public static readonly Color PanelDusk = new(0.2f, 0.15f, 0.36f, 1f);
    public static readonly Color PanelAmber = new(0.98f, 0.72f, 0.2f, 1f);
    public static readonly Color PanelFrost = new(0.93f, 0.95f, 1f, 1f);

    // Covers over what is behind a panel, from the lightest to the most opaque.
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Dim = new(0.06f, 0.04f, 0.12f, 0.78f);
    public static readonly Color PanelDim = new(0.1f, 0.07f, 0.2f, 0.82f);
    public static readonly Color Backdrop = new(0.06f, 0.04f, 0.12f, 0.92f);
    public static readonly Color DenseBackdrop = new(0.06f, 0.04f, 0.12f, 0.94f);
    public static readonly Color Cover = new(0.1f, 0.07f, 0.2f, 0.94f);
    public static readonly Color DenseCover = new(0.1f, 0.07f, 0.2f, 0.96f);

    // The playfield's aiming and particles.
    public static readonly Color AimTrail = new(0.93f, 0.95f, 1f, 0.9f);
    public static readonly Color Scope = new(0.3f, 0.9f, 1f, 0.95f);
    public static readonly Color Sling = new(1f, 0.8f, 0.3f, 0.95f);
    public static readonly Color Magnet = new(0.45f, 0.85f, 1f, 1f);
    public static readonly Color SparkEmber = new(1f, 0.62f, 0.2f, 1f);
    public static readonly Color SparkFlame = new(1f, 0.25f, 0.1f, 1f);
    public static readonly Color SparkGold = new(1f, 0.85f, 0.3f, 1f);
    public static readonly Color SparkStone = new(0.55f, 0.6f, 0.7f, 1f);
    public static readonly Color SparkViolet = new(0.7f, 0.4f, 1f, 1f);

    // Nothing drawn: a catcher of taps, a camera that adds no background.
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    // The dark caption of the amber buttons.
    public static readonly Color Caption = new(0.16f, 0.1f, 0.24f, 1f);

    // A power-up button that cannot be used.
    public static readonly Color Disabled = new(0.5f, 0.5f, 0.58f, 0.45f);

    // The playfield's sky behind the backdrops.
    public static readonly Color Sky = new(0.07f, 0.05f, 0.15f, 1f);

    // The thrown axe's trail.
    public static readonly Color AxeTrail = new(1f, 0.7f, 0.3f, 0.6f);

    // The depth markers' colours, one a backdrop; the caverns' is the amber.
    public static readonly Color SurfaceDepth = Hex(0xC9D3FF);
    public static readonly Color DepthsDepth = Hex(0xF59AE0);
    public static readonly Color DawnDepth = Hex(0xFFD3A1);
    public static readonly Color LagoonDepth = Hex(0x8FF3E3);
    public static readonly Color ReefDepth = Hex(0xFFB38C);

    // The screen-clear banners' shadows under their teal, ember, violet and amber.
    public static readonly Color TealShadow = Hex(0x0E3B3A);
    public static readonly Color EmberShadow = Hex(0x4A1A0A);
    public static readonly Color VioletShadow = Hex(0x2A1050);
    public static readonly Color AmberShadow = Hex(0x5A2A0A);

    // Particles: the confetti's two ends and the glint's.
    public static readonly Color ConfettiRose = new(1f, 0.4f, 0.6f, 1f);
    public static readonly Color ConfettiSky = new(0.4f, 0.8f, 1f, 1f);
    public static readonly Color GlintGold = new(1f, 0.95f, 0.6f, 0.6f);
    public static readonly Color GlintWhite = new(1f, 1f, 1f, 0.3f);

    /// <summary><paramref name="color"/> at <paramref name="alpha"/>.</summary>
    public static Color Faded(Color color, float alpha) => new(color.r, color.g, color.b, alpha);

    /// <summary>An opaque colour from a 0xRRGGBB literal.</summary>
    public static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
