/*
 * Builds rows of blocks and tracks them on the grid. In normal play generateRow advances
 * rowCounter, draws block count, columns, types and treasures from the loot tables, and lets
 * placeBlock take blocks from two pools into activeBlocks. The depth must move first, because it
 * selects the table chunk and sets the hit points. axeCounter, phatLootz and activeBlobCountdown
 * carry state from row to row. bootstrap fills the pools, resetSession returns standing blocks for
 * a new game, and the challenge modes go through generateBlitzRow with the same counters and
 * placement.
 */
using System.Globalization;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Loot;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Blocks;
using Kestrix.Play.Session;
using Kestrix.State.Clock;

namespace Kestrix.Play.Rows;

/// <summary>
/// The playfield grid and every block on it: draws each new row from the chunked row tables by depth, places
/// pooled blocks with their owed axes and queued treasures, and answers which block stands where. The daily
/// challenge's rows are its other mode (BlockRowFactory.Blitz.cs).
/// </summary>
public sealed partial class BlockRowFactory : Component
{
    public int rowCounter;
    public Vector3 zeroPosition;
    public float blockSize = 2.4f;
    public BlockLayout? basicBlock;
    public BlockLayout? threeXthreeBlock;
    public int preloadCountBasicBlock = 50;
    public int preloadCountLootRuneBlock = 1;
    public List<BlockLayout> activeBlocks = new(128);
    /// <summary>
    /// Axes owed, fractions included: a row adds its table increment and an axe handed out takes 1.
    /// It can fall below zero, because rows 1 and 2 queue an axe whatever is owed.
    /// </summary>
    public float axeCounter;
    public Queue<BlockTreasureType> phatLootz = new();
    /// <summary>
    /// Blobs are barred while this is above zero. A blob placed at row 10 sets 6, row 15 still sees
    /// 1 and row 16 sees 0, so a blob can come again there. It may run negative.
    /// </summary>
    public int activeBlobCountdown;
    public Queue<BlockLayout> poolQueue = new(128);
    public Queue<BlockLayout> poolQueueLootRune = new(128);

    /// <summary>
    /// The table last counted, compared by reference; columnKeysSeen belongs to this table.
    /// </summary>
    [NonSerialized]
    private object? columnTableSeen;
    [NonSerialized]
    private int columnKeysSeen;
    [NonSerialized]
    private HashSet<string>? reported;

    private static LootDropTableController loot => LootDropTableController.instance;

    public void bootstrap()
    {
        bootstrapBlitz();
        preloadPool(basicBlock, poolQueue, BlockQueueType.basic, preloadCountBasicBlock);
        preloadPool(threeXthreeBlock, poolQueueLootRune, BlockQueueType.lootRune, preloadCountLootRuneBlock);
    }

    public void resetSession()
    {
        activeBlobCountdown = 0;
        rowCounter = 0;
        axeCounter = 0f;
        rowCountChange();
        // Runs backwards because returnToPool removes the block from activeBlocks, which would
        // make a forward loop skip entries.
        for (var i = activeBlocks.Count - 1; i >= 0; i--)
        {
            var block = activeBlocks[i];
            block.SendMessage("resetBlock");
            returnToPool(block);
        }
        resetBlitz();
    }

    public void generateRow(PlaytimeGameMode gameMode)
    {
        if (gameMode is PlaytimeGameMode.blitz or PlaytimeGameMode.blitzRune)
        {
            generateBlitzRow();
            return;
        }
        nextRowCount();
        // Starts the row with a full bag of columns. It comes after nextRowCount so that the bag
        // reset is that of the chunk drawn from below.
        loot.resetChunkedBag(RowTables.columnIndex, rowCounter);
        var count = Math.Max(0, parseInt(RowTables.blockCount, loot.dropChunkedLoot(RowTables.blockCount, rowCounter)));
        var columns = columnKeyCount();
        // The bag yields distinct columns only as long as it has unused keys, so a larger count
        // would put two blocks in one cell.
        if (count > columns)
        {
            KDebug.LogWarning("[BlockRowFactory] Row " + rowCounter.ToString(CultureInfo.InvariantCulture) + " asks for "
                + count.ToString(CultureInfo.InvariantCulture) + " blocks but has " + columns.ToString(CultureInfo.InvariantCulture) + " columns; placing " + columns.ToString(CultureInfo.InvariantCulture));
            count = columns;
        }
        // Must precede dropPhatLootz, which reads the whole axes owed, this row's increment
        // included.
        addOwedAxes();
        dropPhatLootz();
        for (var i = 0; i < count; i++)
        {
            // A key beyond the grid lands in the edge column, 5 in column 3 for instance, and an
            // unreadable one counts as 0, the middle.
            var column = Math.Clamp(parseInt(RowTables.columnIndex, loot.dropChunkedLootFromBag(RowTables.columnIndex, rowCounter)), -3, 3);
            var type = nextBlockType();
            // Treasures go to the first blocks drawn. With three queued and two blocks, the third
            // waits for a later row.
            var treasure = phatLootz.Count > 0 ? phatLootz.Dequeue() : BlockTreasureType.none;
            placeBlock(column, type, treasure, BlockPalette.standard);
        }
    }

    // One more row: the counter, the blob wait, and the depth told.
    private void nextRowCount()
    {
        rowCounter++;
        activeBlobCountdown--;
        rowCountChange();
    }

    private void addOwedAxes() =>
        axeCounter += parseFloat(RowTables.axeIncrement, loot.dropChunkedLoot(RowTables.axeIncrement, rowCounter));

    /// <summary>Puts a pooled block on row 0 of the column with its type, treasure and hit points.</summary>
    private void placeBlock(int column, BlockType type, BlockTreasureType treasure, BlockPalette palette)
    {
        var crate = BlockTreasure.crateFor(treasure);
        // The pool is chosen by the type the block ends as, crate included.
        var final = crate != BlockType.none ? crate : type;
        var layout = nextBlock(final);
        if (layout == null)
            return;
        layout.transform.position = worldPosition(column, 0);
        layout.appearAtColumn(column);
        var block = layout.block;
        if (block != null)
        {
            // A drawn type the crate's pool has no art for goes straight to the crate.
            block.setBlockType(block.supportsType(type) ? type : final, rowCounter, palette);
            block.setTreasure(treasure);
            setHitPoints(block, treasure);
            // Asks the finished block, not the drawn type, so a blob that became a crate does not
            // start the wait.
            if (block.blockType == BlockType.blobGreen)
                activeBlobCountdown = 6;
        }
        activeBlocks.Add(layout);
    }

    private void setHitPoints(BlockController block, BlockTreasureType treasure)
    {
        // Hit points equal the depth, but an axe block above row 50 gets half, rounded down: 24 at
        // row 49, the full 50 at row 50.
        var count = rowCounter;
        if (treasure == BlockTreasureType.axe_standard && rowCounter < 50)
            count /= 2;
        block.setHitCount(count);
    }

    private BlockType nextBlockType()
    {
        var raw = loot.dropChunkedLoot(RowTables.blockType, rowCounter);
        // The -1 fallback tells unreadable text, which is reported, from a valid "none", which
        // silently becomes a square below.
        var type = BlockController.fastParseBlockType(raw, (BlockType)(-1));
        if ((int)type == -1)
        {
            reportOnce(RowTables.blockType, raw, "is not a block type; it gives a square");
            type = BlockType.square;
        }
        if (type == BlockType.none)
            type = BlockType.square;
        if (type == BlockType.blobGreen && activeBlobCountdown > 0)
            type = BlockType.leftRight;
        return type;
    }

    /// <summary>
    /// Queues this row's treasures, owed axes ahead of the drawn loot, before any block is placed.
    /// </summary>
    private void dropPhatLootz()
    {
        if (rowCounter < 3)
        {
            phatLootz.Enqueue(BlockTreasureType.axe_standard);
            axeCounter -= 1f;
        }
        else
        {
            // Fixed before the loop, since the loop lowers axeCounter. With 2.3 owed there are two
            // even chances; if one succeeds, 1.3 stays owed for the next row.
            var n = (int)MathF.Floor(axeCounter);
            for (var i = 0; i < n; i++)
            {
                if (Random.value > 0.5f)
                {
                    phatLootz.Enqueue(BlockTreasureType.axe_standard);
                    axeCounter -= 1f;
                }
            }
        }
        var treasure = BlockTreasure.fastParseBlockTreasure(loot.dropChunkedLoot(RowTables.loot, rowCounter), BlockTreasureType.none);
        if (treasure == BlockTreasureType.none)
            return;
        // A drawn collectable also needs the time controller's consent; otherwise the row gets no
        // loot in its place.
        if (treasure == BlockTreasureType.collectable && !TimeController.shouldDropRareLoot())
            return;
        phatLootz.Enqueue(treasure);
    }

    /// <summary>Different column keys in the chunk the row selects (counted again only when the chunk changes).</summary>
    private int columnKeyCount()
    {
        var table = loot.chunkedTableWithNameAndValue(RowTables.columnIndex, rowCounter);
        if (table is null)
            return 0;
        if (!ReferenceEquals(table, columnTableSeen))
        {
            columnTableSeen = table;
            columnKeysSeen = table.allEntries().Distinct(StringComparer.Ordinal).Count();
        }
        return columnKeysSeen;
    }

    private void rowCountChange()
    {
        var session = PlaytimeOverseer.instance;
        if (session != null)
            session.reachDepth(rowCounter);
        NotificationServer.instance.postNotification(PlayMessages.RowCountDidChange, Boxed.Int(rowCounter));
    }

    private BlockLayout? nextBlock(BlockType type)
    {
        // The basic pool wins when its template supports the type; anything else, or a missing
        // basic template, falls to the loot-rune pool.
        var basic = basicBlock != null && basicBlock.GetComponent<BlockController>() is { } b && b.supportsType(type);
        return basic ? take(poolQueue, basicBlock, BlockQueueType.basic) : take(poolQueueLootRune, threeXthreeBlock, BlockQueueType.lootRune);
    }

    private BlockLayout? take(Queue<BlockLayout> pool, BlockLayout? template, BlockQueueType queue)
    {
        // Null entries are thrown away until a usable block turns up. An empty pool creates a new
        // one, so the preload counts are no upper limit.
        while (pool.Count > 0)
        {
            var b = pool.Dequeue();
            if (b != null)
                return b;
        }
        return create(template, queue);
    }

    private BlockLayout? create(BlockLayout? template, BlockQueueType queue)
    {
        if (template == null)
        {
            KDebug.LogError("[BlockRowFactory] No block template for the " + queue + " pool");
            return null;
        }
        var b = Instantiate(template, transform);
        if (b == null)
            return null;
        // Stamped once at creation; returnToPool relies on it to find the queue the block came
        // from.
        b.queueType = queue;
        return b;
    }

    private void preloadPool(BlockLayout? template, Queue<BlockLayout> pool, BlockQueueType queue, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var b = create(template, queue);
            // Stops at the first failure, so a missing template logs one error instead of one per
            // block.
            if (b == null)
                return;
            b.gameObject.SetActive(false);
            pool.Enqueue(b);
        }
    }

    public void returnToPool(BlockLayout? theBlock)
    {
        if (theBlock == null)
            return;
        theBlock.gameObject.SetActive(false);
        activeBlocks.Remove(theBlock);
        var pool = theBlock.queueType == BlockQueueType.lootRune ? poolQueueLootRune : poolQueue;
        // A block returned twice must not be queued twice, or two later placements would share one
        // object.
        if (!pool.Contains(theBlock))
            pool.Enqueue(theBlock);
    }

    /// <summary>
    /// Ends the wait early, so the next blob drawn may stand.
    /// </summary>
    public void blobDestroyed() => activeBlobCountdown = 0;

    /// <summary>
    /// Compares grid numbers, not transforms: a block moving down counts in its old row until
    /// finishAdvance. An empty cell gives null.
    /// </summary>
    public BlockLayout? blockAtPosition(int x, int y)
    {
        for (var i = 0; i < activeBlocks.Count; i++)
        {
            var b = activeBlocks[i];
            if (b.column == x && b.rowCounter == y)
                return b;
        }
        return null;
    }

    /// <summary>
    /// Rows grow downwards from zeroPosition and column 0 is its x. At a block size of 2.4, cell
    /// (-3, 2) lies 7.2 to the left and 4.8 below.
    /// </summary>
    public Vector3 worldPosition(int x, int y) =>
        new(zeroPosition.x + (x * blockSize), zeroPosition.y - (y * blockSize), zeroPosition.z);

    private int parseInt(string table, string? raw)
    {
        if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            return v;
        // Decimal text is accepted and cut towards zero, so "3.7" gives 3.
        if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            return (int)f;
        reportOnce(table, raw, "is not a number; it counts as 0");
        return 0;
    }

    private float parseFloat(string table, string? raw)
    {
        // Infinity and NaN are refused because one such increment would stay in axeCounter for the
        // rest of the game.
        if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
            return v;
        reportOnce(table, raw, "is not a number; it counts as 0");
        return 0f;
    }

    // One line per table and text, so a bad key is told once and rows stay free of allocations.
    // A missing table ("none") is already told by the loot tables.
    private void reportOnce(string table, string? raw, string what)
    {
        if (raw is null or LootDropTableController.None)
            return;
        reported ??= [];
        // Add returns false for a pair already told; the set is not cleared by resetSession, so
        // the silence lasts across games.
        if (reported.Add(table + "\n" + raw))
            KDebug.LogWarning("[BlockRowFactory] " + table + ": \"" + raw + "\" " + what);
    }
}
