/*
 * Checks how LogicEvaluator turns an expression into an integer: its binding order, its answer to
 * malformed input and the way it asks a resolver for names. Eval supplies a fixed resolver, while
 * the last two tests use the default resolver and one that records its calls.
 */
using Kestrix.Framework.Commands;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Commands;

public sealed class LogicEvaluatorTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly LogicEvaluator _evaluator = new();

    public void Dispose() => _world.Dispose();

    private int Eval(string text) => _evaluator.evaluateString(text, token => token switch
    {
        "a" => 5,
        "b" => 3,
        "x" => 1,
        "y" => 9,
        _ => 0,
    });

    /// <summary>
    /// Comparisons bind tighter than addition: "a + 1 &gt; b" is 5 + (1 &gt; 3) = 5 + 0 = 5, and
    /// brackets are needed to get 6 &gt; 3 = 1. Division truncates toward zero, and a sum past the
    /// integer range wraps.
    /// </summary>
    [Theory]
    [InlineData("1 + 2 * 3", 7)]
    [InlineData("(1 + 2) * 3", 9)]
    [InlineData("8 - 2 - 1", 5)]
    [InlineData("7 / 2", 3)]
    [InlineData("-7 / 2", -3)]
    [InlineData("a + 1 > b", 5)]
    [InlineData("(a + 1) > b", 1)]
    [InlineData("3 >= 3", 1)]
    [InlineData("3 <= 2", 0)]
    [InlineData("3 != 4", 1)]
    [InlineData("3 = 3", 1)]
    [InlineData("2 & 0", 0)]
    [InlineData("5 > 3 & 1", 1)]
    [InlineData("1 | 0", 1)]
    [InlineData("-5 + 2", -3)]
    [InlineData("4 * -2", -8)]
    [InlineData("x y", 9)]
    [InlineData("4 $ 4", 1)]
    [InlineData("2147483647 + 1", int.MinValue)]
    public void EvaluatesWithItsOwnBindingOrder(string expression, int expected) => Assert.Equal(expected, Eval(expression));

    /// <summary>
    /// Zero is also a valid result, so only the log line tells a failure from a false comparison.
    /// </summary>
    [Theory]
    [InlineData("3 == 3")]
    [InlineData("5 / 0")]
    [InlineData("a / 0")]
    [InlineData("-2147483648 / -1")]
    [InlineData("1 + 2 )")]
    [InlineData("())")]
    [InlineData("")]
    [InlineData("+")]
    [InlineData("*")]
    public void UnevaluableExpressionsGiveZeroWithTheSyntaxErrorLine(string expression)
    {
        Assert.Equal(0, Eval(expression));
        Assert.Equal(1, _world.Log.Count("Cannot evaluate expression. Syntax Error."));
    }

    [Fact]
    public void DefaultResolverLogsUnknownTokens()
    {
        Assert.Equal(0, new LogicEvaluator().evaluateString("(mystery)"));
        Assert.True(_world.Log.Contains("CANNOT PARSE TOKEN: mystery"));
    }

    [Fact]
    public void RightOperandIsResolvedFirst()
    {
        // Both operands resolve to 0, so the recorded list is what reveals the order.
        var asked = new List<string>();
        _evaluator.evaluateString("left + right", t =>
        {
            asked.Add(t);
            return 0;
        });
        Assert.Equal(["right", "left"], asked);
    }
}
