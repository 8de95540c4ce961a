namespace Kestrix.Play.Rows;

/// <summary>The chunked loot tables of the row generator (lower case, as the loot registry keeps them).</summary>
public static class RowTables
{
    /// <summary>Blocks in a row.</summary>
    public const string blockCount = "row_generator_blockcount";

    /// <summary>Columns, drawn from the chunk's bag.</summary>
    public const string columnIndex = "row_generator_columnindex";

    /// <summary>Block types by type-map key.</summary>
    public const string blockType = "row_generator_blocktype";

    /// <summary>At most one treasure a row.</summary>
    public const string loot = "row_generator_loot";

    /// <summary>Owed axes added a row.</summary>
    public const string axeIncrement = "row_axe_increment";

    /// <summary>Rotation of an angle block, in degrees.</summary>
    public const string angle = "row_generator_angle";
}
