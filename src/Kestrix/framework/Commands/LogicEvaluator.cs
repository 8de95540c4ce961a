/*
 * Turns the text of a script expression into one integer in three stages: tokenize cuts it into
 * strings, convertToPostfix reorders them so that no parentheses are needed, and
 * evaluateExpression works through the result on a stack. Truth is an integer too: comparisons and
 * logic give 1 or 0, and any non-zero operand counts as true. Names stay text until an operator or
 * the final result needs them, and only then reach the resolver held in intForVariable, the
 * instance's only state. A failing stage logs and the answer becomes 0, so a caller cannot tell a
 * failure from a real 0.
 */
using System.Globalization;
using System.Text;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Commands;

/// <summary>
/// Evaluates the integer expressions of configuration scripts ("if" conditions, "evaluate"). Operands are
/// integer literals or names resolved by <see cref="intForVariable"/>. Binding strength goes by an
/// operator's first character: "&amp;" and "|" tightest, then comparisons, then "*", "/", "=", "!=", and
/// "+" and "-" loosest; results wrap on overflow. Anything it cannot evaluate gives 0 with a log line.
/// </summary>
public sealed class LogicEvaluator
{
    private const string SyntaxError = "Cannot evaluate expression. Syntax Error.";

    /// <summary>The operand resolver; the default one logs the token and gives 0.</summary>
    public Func<string, int> intForVariable = token =>
    {
        KDebug.Log("CANNOT PARSE TOKEN: " + token);
        return 0;
    };

    /// <summary>Installs the resolver (it stays for later calls) and evaluates the text in parentheses.</summary>
    public int evaluateString(string raw, Func<string, int> variableFunction)
    {
        intForVariable = variableFunction;
        // The added parentheses make addParenthesis return the text as it is, so in this overload
        // grouping comes only from the script's own parentheses and operatorPrecendence. Empty
        // text becomes "()", which leaves no operand and ends as a logged 0.
        return evaluateString("(" + raw + ")");
    }

    public int evaluateString(string raw) => evaluateExpression(convertToPostfix(tokenize(raw)));

    /// <summary>Text without "(" gets parentheses around its "&amp;" and then its "|" parts.</summary>
    public static string addParenthesis(string raw)
    {
        // One parenthesis anywhere means the text does its own grouping, and none is added.
        if (raw.Contains('('))
            return raw;
        // Since "&" and "|" bind tighter than comparisons, the comparisons beside them must be
        // closed off first: "x=1&y=2" becomes "((x=1) & (y=2))", and both equalities are worked
        // out before the "&".
        var text = string.Join(" & ", raw.Split('&').Select(p => "(" + p + ")"));
        return string.Join(" | ", text.Split('|').Select(p => "(" + p + ")"));
    }

    public static List<string> tokenize(string raw)
    {
        // Two-character operators shrink to one placeholder each so that the loop can decide on
        // single characters. The placeholders are therefore reserved: a "$", "#" or "~" in the
        // text itself also reads as an operator, never as part of a name.
        var text = addParenthesis(raw).Replace(">=", "$", StringComparison.Ordinal)
            .Replace("<=", "#", StringComparison.Ordinal).Replace("!=", "~", StringComparison.Ordinal);
        var tokens = new List<string>();
        var pending = new StringBuilder();
        foreach (var c in text)
        {
            if (c == ' ')
            {
                // A space ends the operand being collected, so a name containing spaces arrives as
                // several tokens.
                Flush();
            }
            else if (c == '-' && (tokens.Count == 0 || isOperator(tokens[^1]) || tokens[^1] == "("))
            {
                pending.Append(c);
            }
            else if (c is '(' or ')' || "+-*/&|$#~><=".Contains(c))
            {
                // The operand collected so far must go out before the operator, or the two would
                // swap places.
                Flush();
                tokens.Add(c switch
                {
                    '$' => ">=",
                    '#' => "<=",
                    '~' => "!=",
                    _ => c.ToString(),
                });
            }
            else
            {
                pending.Append(c);
            }
        }
        // An operand at the very end, as in "(1) + 2", has no delimiter after it to send it out.
        Flush();
        return tokens;

        void Flush()
        {
            if (pending.Length == 0)
                return;
            tokens.Add(pending.ToString());
            pending.Clear();
        }
    }

    /// <summary>Postfix form; null (logged) for a ")" without its "(".</summary>
    public static List<string>? convertToPostfix(List<string> tokens)
    {
        // Operands go straight to the output while operators wait on the stack until a weaker one,
        // a ")" or the end releases them. "(1 + 2) * 3" comes out as 1 2 + 3 *.
        var output = new List<string>(tokens.Count);
        var stack = new Stack<string>();
        foreach (var token in tokens)
        {
            if (token == "(")
            {
                stack.Push(token);
            }
            else if (token == ")")
            {
                while (stack.Count > 0 && stack.Peek() != "(")
                    output.Add(stack.Pop());
                if (stack.Count == 0)
                {
                    KDebug.Log(SyntaxError);
                    return null;
                }
                // Drops the matching "(", which has done its work and must not reach the output.
                stack.Pop();
            }
            else if (isOperator(token))
            {
                // Waiting operators that bind at least as tightly go out first. A "(" is not an
                // operator, so it stops the loop and shields whatever waits outside the group.
                while (stack.Count > 0 && isOperator(stack.Peek()) && precendenceLessThanOrEqual(token, stack.Peek()))
                    output.Add(stack.Pop());
                stack.Push(token);
            }
            else
            {
                output.Add(token);
            }
        }
        while (stack.Count > 0)
            output.Add(stack.Pop());
        return output;
    }

    public int evaluateExpression(List<string>? tokens)
    {
        // A null list was already logged by convertToPostfix, so no second message is written.
        if (tokens is null)
            return 0;
        // Holds strings because an entry may be a name still to be resolved; results are written
        // back as invariant text and parsed again by evaluateToken.
        var stack = new Stack<string>();
        foreach (var token in tokens)
        {
            if (!isOperator(token))
            {
                stack.Push(token);
                continue;
            }
            if (stack.Count < 2)
                return Fail();
            // The right operand was pushed last and so comes off first; for 8 3 - this gives 8 -
            // 3. Both sides are resolved even when the left one already settles an "&" or "|", so
            // the resolver runs for each name.
            var right = evaluateToken(stack.Pop());
            var left = evaluateToken(stack.Pop());
            if (!TryOperation(left, right, token, out var result))
                return Fail();
            stack.Push(result.ToString(CultureInfo.InvariantCulture));
        }
        // An expression without operators ends here with its operand unresolved, so a lone name
        // gets its value at this point.
        return stack.Count == 0 ? Fail() : evaluateToken(stack.Peek());

        static int Fail()
        {
            KDebug.Log(SyntaxError);
            return 0;
        }
    }

    /// <summary>A lenient integer literal, else the resolver's value for the token.</summary>
    public int evaluateToken(string token) =>
        int.TryParse(token, NumberStyles.Any, CultureInfo.InvariantCulture, out var value) ? value : intForVariable(token);

    /// <summary>The operation's result; 0 for an unknown operation, a division by zero or an overflowing division.</summary>
    public static int evaluateOperation(int value1, int value2, string operation) =>
        TryOperation(value1, value2, operation, out var result) ? result : 0;

    public static bool isOperator(string token) => token is "&" or "|" or "<" or ">" or "<=" or ">=" or "*" or "/" or "=" or "!=" or "+" or "-";

    /// <summary>
    /// A higher number binds tighter. "=" outranks "+", so "1 + 2 = 3" is 1 + (2 = 3), which is 1 +
    /// 0 = 1; a sum to be compared needs its own parentheses. Only the first character is read,
    /// which puts "&lt;=" with "&lt;" and lets "!=" fall to the default beside "=".
    /// </summary>
    public static int operatorPrecendence(char character) => character switch
    {
        '&' or '|' => 4,
        '<' or '>' => 3,
        '+' or '-' => 1,
        _ => 2,
    };

    /// <summary>
    /// Equality counts, which makes operators of one strength group from the left: "8 - 3 - 2" is
    /// (8 - 3) - 2 = 3, where a strict comparison would give 8 - (3 - 2) = 7.
    /// </summary>
    public static bool precendenceLessThanOrEqual(string op1, string op2) => operatorPrecendence(op1[0]) <= operatorPrecendence(op2[0]);

    private static bool TryOperation(int left, int right, string operation, out int result)
    {
        // Keeps wrap-around whatever the build's overflow setting: int.MaxValue + 1 gives
        // int.MinValue.
        unchecked
        {
            switch (operation)
            {
                case "&": result = left != 0 && right != 0 ? 1 : 0; return true;
                case "|": result = left != 0 || right != 0 ? 1 : 0; return true;
                case "<": result = left < right ? 1 : 0; return true;
                case ">": result = left > right ? 1 : 0; return true;
                case "<=": result = left <= right ? 1 : 0; return true;
                case ">=": result = left >= right ? 1 : 0; return true;
                case "*": result = left * right; return true;
                case "=": result = left == right ? 1 : 0; return true;
                case "!=": result = left != right ? 1 : 0; return true;
                case "+": result = left + right; return true;
                case "-": result = left - right; return true;
                case "/":
                    // Both cases would throw in C#, the second even when unchecked. Returning
                    // false makes evaluateExpression give up the whole expression, while
                    // evaluateOperation just returns 0.
                    if (right == 0 || (left == int.MinValue && right == -1))
                    {
                        result = 0;
                        return false;
                    }
                    result = left / right;
                    return true;
                // Tokens accepted by isOperator all have a case above, so only evaluateOperation
                // can arrive here, with some other text.
                default:
                    result = 0;
                    return true;
            }
        }
    }
}
