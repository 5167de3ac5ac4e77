/*
 * Turns the lines of a script into typed commands, or into one message that names the line and the
 * mistake. TryParse takes the lines in order: Split cuts a line into words, TryCommand picks the
 * command by the first word and checks its arguments, and TryExpect does the same for the expect
 * forms. No state is kept between calls; results and messages travel back through out parameters.
 * Parsing stops at the first mistake. Whether an action, key or scene exists is not checked here,
 * because that is known only when the script runs.
 */
using System.Globalization;
using System.Text;

namespace Holdline.Desktop.Scripting;

/// <summary>
/// ScriptRunner.Step has a case for each of these. A verb added here without one falls to its
/// default branch, which counts the command as done at once, so parser, Grammar and Step must
/// change together.
/// </summary>
public enum ScriptVerb
{
    Wait,
    Press,
    /// <summary>
    /// Text holds the action and Number the seconds.
    /// </summary>
    Hold,
    Key,
    /// <summary>
    /// Number holds DX and Number2 holds DY, both in pixels and either sign.
    /// </summary>
    Move,
    Click,
    ExpectScene,
    ExpectText,
    /// <summary>
    /// Text holds the key and Text2 the expected value, still as text: the stored type decides
    /// later how it is read.
    /// </summary>
    ExpectPref,
    Screenshot,
    Quit,
}

/// <summary>One line of a script, read: the verb, its words and numbers, and the line it came from (from 1).</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Text = "", string Text2 = "", float Number = 0f, float Number2 = 0f);

/// <summary>
/// Reads a script: one command a line, blank lines and everything after '#' ignored, words split by spaces,
/// a word in double quotes may hold spaces (and '#'; a quote inside is written \").
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Shown whole when the first word is no known command. The usage strings in TryCommand and
    /// TryExpect are written separately, so a changed form has to be changed there too.
    /// </summary>
    public const string Grammar =
        "wait S | press ACTION | hold ACTION S | key NAME | move DX DY | click \"LABEL\" | expect scene NAME | expect text \"TEXT\" | expect pref KEY VALUE | screenshot FILE | quit";

    /// <summary>The commands of <paramref name="lines"/>, or the first mistake as "script line N: ...".</summary>
    public static bool TryParse(IReadOnlyList<string> lines, out List<ScriptCommand> commands, out string error)
    {
        commands = new List<ScriptCommand>();
        error = "";
        for (var i = 0; i < lines.Count; i++)
        {
            var line = i + 1;
            if (!Split(lines[i], out var words, out var problem))
            {
                // On a mistake the list keeps the commands read before it, so callers must go by
                // the return value and not by the list.
                error = $"script line {line}: {problem}";
                return false;
            }

            // A blank line or a pure comment gives no words. Skipping it here also guarantees
            // TryCommand a first word to look at.
            if (words.Count == 0)
            {
                continue;
            }

            if (!TryCommand(line, words, out var command, out problem))
            {
                error = $"script line {line}: {problem}";
                return false;
            }

            commands.Add(command!);
        }

        return true;
    }

    /// <summary>
    /// Needs at least one word in w. On false, command is null and problem says what was expected.
    /// Whether a word was quoted does not affect its meaning, so click Play and click "Play" read
    /// the same.
    /// </summary>
    private static bool TryCommand(int line, List<(string Word, bool Quoted)> w, out ScriptCommand? command, out string problem)
    {
        command = null;
        problem = "";
        var verb = w[0].Word;
        var args = w.Count - 1;

        // The number of words after the verb must match exactly: "wait 1 2" has two where one is
        // expected and is refused.
        bool Count(int n, string usage, out string p)
        {
            p = args == n ? "" : $"expected \"{usage}\", found {Found(w)}";
            return args == n;
        }

        bool Seconds(string text, out float value, out string p)
        {
            // TryParse accepts NaN and infinity as floats, hence the finite check. The invariant
            // culture keeps "0.5" readable on systems that write a decimal comma. 86400 is one day
            // in seconds, and both ends of the range are allowed.
            var ok = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0f && value <= 86400f;
            p = ok ? "" : $"expected seconds from 0 to 86400, found \"{text}\"";
            return ok;
        }

        bool Delta(string text, out float value, out string p)
        {
            var ok = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && MathF.Abs(value) <= 100000f;
            p = ok ? "" : $"expected a mouse movement in pixels, found \"{text}\"";
            return ok;
        }

        // The guards do the checking and leave their message in problem. When one fails, the
        // switch goes on to the shared case for known verbs further down, which returns false with
        // that message intact.
        switch (verb)
        {
            case "wait" when Count(1, "wait S", out problem) && Seconds(w[1].Word, out var s, out problem):
                command = new ScriptCommand(line, ScriptVerb.Wait, Number: s);
                return true;
            case "press" when Count(1, "press ACTION", out problem):
                command = new ScriptCommand(line, ScriptVerb.Press, w[1].Word);
                return true;
            case "hold" when Count(2, "hold ACTION S", out problem) && Seconds(w[2].Word, out var hs, out problem):
                command = new ScriptCommand(line, ScriptVerb.Hold, w[1].Word, Number: hs);
                return true;
            case "key" when Count(1, "key NAME", out problem):
                command = new ScriptCommand(line, ScriptVerb.Key, w[1].Word);
                return true;
            case "move" when Count(2, "move DX DY", out problem) && Delta(w[1].Word, out var dx, out problem) && Delta(w[2].Word, out var dy, out problem):
                command = new ScriptCommand(line, ScriptVerb.Move, Number: dx, Number2: dy);
                return true;
            case "click" when Count(1, "click \"LABEL\"", out problem):
                command = new ScriptCommand(line, ScriptVerb.Click, w[1].Word);
                return true;
            case "screenshot" when Count(1, "screenshot FILE", out problem):
                // Checked while parsing, so a wrong file name stops the script before anything has
                // been played. Upper case such as "A.PNG" passes.
                if (!w[1].Word.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    problem = $"expected a file name ending in .png, found \"{w[1].Word}\"";
                    return false;
                }

                command = new ScriptCommand(line, ScriptVerb.Screenshot, w[1].Word);
                return true;
            case "quit" when Count(0, "quit", out problem):
                command = new ScriptCommand(line, ScriptVerb.Quit);
                return true;
            case "expect":
                return TryExpect(line, w, out command, out problem);
            // Reached only when a guard above failed, so problem is already filled. It has to stay
            // below the guarded cases, and a new verb must be added here or its usage mistake
            // would be reported as an unknown command.
            case "wait" or "press" or "hold" or "key" or "move" or "click" or "screenshot" or "quit":
                return false;
            default:
                problem = $"expected a command ({Grammar}), found \"{verb}\"";
                return false;
        }
    }

    private static bool TryExpect(int line, List<(string Word, bool Quoted)> w, out ScriptCommand? command, out string problem)
    {
        command = null;
        // A lone "expect" has no second word; the empty string then leads to the default case and
        // its message.
        var what = w.Count > 1 ? w[1].Word : "";
        switch (what)
        {
            case "scene" when w.Count == 3:
                command = new ScriptCommand(line, ScriptVerb.ExpectScene, w[2].Word);
                problem = "";
                return true;
            case "text" when w.Count == 3:
                command = new ScriptCommand(line, ScriptVerb.ExpectText, w[2].Word);
                problem = "";
                return true;
            case "pref" when w.Count == 4:
                command = new ScriptCommand(line, ScriptVerb.ExpectPref, w[2].Word, w[3].Word);
                problem = "";
                return true;
            default:
                problem = $"expected \"expect scene NAME\", \"expect text \\\"TEXT\\\"\" or \"expect pref KEY VALUE\", found {Found(w)}";
                return false;
        }
    }

    /// <summary>
    /// Rebuilds the line for a message from its words, with single spaces and without the comment.
    /// Quoted words get their quotes back as \", so click "New game" x shows as "click \"New game\"
    /// x".
    /// </summary>
    private static string Found(List<(string Word, bool Quoted)> w)
    {
        var sb = new StringBuilder("\"");
        for (var i = 0; i < w.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(' ');
            }

            sb.Append(w[i].Quoted ? "\\\"" + w[i].Word + "\\\"" : w[i].Word);
        }

        return sb.Append('"').ToString();
    }

    /// <summary>Words of a line; false on an unclosed quote.</summary>
    private static bool Split(string line, out List<(string Word, bool Quoted)> words, out string problem)
    {
        words = new List<(string, bool)>();
        problem = "";
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            // Seen only between words or right after one; a '#' inside quotes is consumed by the
            // inner loop below and stays text.
            if (c == '#')
            {
                break;
            }

            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }

            var sb = new StringBuilder();
            if (c == '"')
            {
                i++;
                var closed = false;
                while (i < line.Length)
                {
                    // Only \" and \\ are escapes. "a\"b" gives a"b, while "a\nb" keeps its
                    // backslash and its n. The bounds check lets a backslash at the very end of
                    // the line count as plain text.
                    if (line[i] == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\')
                    {
                        sb.Append(line[i + 1]);
                        i += 2;
                        continue;
                    }

                    if (line[i] == '"')
                    {
                        closed = true;
                        i++;
                        break;
                    }

                    sb.Append(line[i]);
                    i++;
                }

                if (!closed)
                {
                    problem = $"expected a closing '\"', found the end of the line";
                    return false;
                }

                // Added even when nothing stands between the quotes, so "" is a word and counts as
                // an argument. No space is needed after the closing quote: "a"b gives the two
                // words a and b.
                words.Add((sb.ToString(), true));
                continue;
            }

            // A '#' ends the word as well as the line, so "wait 2#pause" gives wait and 2. A quote
            // in the middle of a bare word is an ordinary character.
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
            {
                sb.Append(line[i]);
                i++;
            }

            words.Add((sb.ToString(), false));
        }

        return true;
    }
}
