/*
 * Turns the text of a play script into a list of commands, one line at a time, and checks only the
 * writing: whether an object or a file exists is not looked at here. Each line is first cut into
 * tokens that remember their column, then a LineReader walks those tokens from left to right while
 * the method for the command's first word asks for what it needs. The reader's cursor is the one
 * thing shared along the way, so the order of the reads is the grammar. The first mistake throws
 * ScriptParseException with line and column, and no partial list is returned.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Sprocket.Game.Frame.Hand;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Mathematics;

namespace Sprocket.Automation;

/// <summary>Line-based reader of play scripts. Tokens are words, double-quoted names, and the signs = &lt; &gt;.</summary>
internal static class ScriptParser
{
    /// <summary>
    /// Used by wait-until when the line has no "timeout"; a written timeout replaces it.
    /// </summary>
    public const float DefaultWaitTimeout = 30f;
    public const float DefaultDragSeconds = 0.5f;
    /// <summary>
    /// Allowed difference for a position condition without "within", in the same units as the x,y
    /// it is compared with.
    /// </summary>
    public const float DefaultWithin = 0.05f;
    /// <summary>
    /// Allowed difference for a colour condition without "within", on channels that run from 0 to
    /// 1.
    /// </summary>
    public const float DefaultColorWithin = 0.005f;

    /// <summary>Seconds a key or button is held by <c>key NAME</c>: frames read the keys once each, so a press lasts a few.</summary>
    public const float DefaultKeySeconds = 0.1f;

    /// <summary>Most turns one <c>turn</c> may ask for: a script's counts are bounded, so every script ends.</summary>
    public const int MostTurns = 1000;

    /// <summary>Longest wait, timeout, drag, hold, rub or key press, in seconds.</summary>
    public const float LongestSeconds = 3600f;

    /// <summary>
    /// Column is 1-based and points at the opening quote for a quoted name, so Column - 1 is the
    /// token's index in the line. Quoted is kept because it changes the meaning: a bare = is a
    /// sign, while "=" in quotes can be a name.
    /// </summary>
    private readonly record struct Token(string Text, int Column, bool Quoted);

    /// <summary>
    /// Gives the commands in script order. Text with nothing but blank lines and comments gives an
    /// empty list, not an error. Play lines come back as plain Play commands; PlayScript.Load is
    /// what replaces them with the lines of their files.
    /// </summary>
    public static List<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        // Both \r\n and \n end a line. A lone \r does not: it stays in the line and counts there
        // as white space.
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            List<Token> tokens = Tokenize(lines[i], lineNumber, out string raw);
            // A blank or comment-only line makes no command, but it has already been counted, so
            // the numbers in errors match what an editor shows.
            if (tokens.Count == 0)
            {
                continue;
            }
            // The last argument is the column just past the last visible character, where a
            // missing word is reported. For "wait   # pause" raw is "wait   ", its trimmed length
            // is 4, and the error points at column 5.
            var line = new LineReader(tokens, lineNumber, raw, raw.TrimEnd().Length + 1);
            commands.Add(ParseCommand(line));
        }
        return commands;
    }

    /// <summary>Splits a line; <paramref name="raw"/> is the line up to its comment.</summary>
    private static List<Token> Tokenize(string line, int lineNumber, out string raw)
    {
        // The branches below each move i forward by at least one character or leave the loop,
        // which is what makes the scan end. A new branch must do the same.
        var tokens = new List<Token>();
        int end = line.Length;
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
            }
            else if (c == '#')
            {
                // Reached only outside quotes, so a # within a quoted name is part of the name.
                // Directly after a word it still starts a comment: "tap door#1" taps "door".
                end = i;
                break;
            }
            else if (c == '"')
            {
                int start = i;
                var name = new StringBuilder();
                i++;
                // There is no escape sign: the next double quote ends the name, so a name cannot
                // hold one.
                while (i < line.Length && line[i] != '"')
                {
                    name.Append(line[i]);
                    i++;
                }
                if (i >= line.Length)
                {
                    // Points at the opening quote rather than the end of the line, since that is
                    // where the unfinished name can be found.
                    throw new ScriptParseException(lineNumber, start + 1, "the name that starts here has no closing double quote");
                }
                // With this check no token has empty text, as a bare word holds at least one
                // character. Code that takes a name relies on it.
                if (name.Length == 0)
                {
                    throw new ScriptParseException(lineNumber, start + 1, "empty name \"\"");
                }
                i++;
                tokens.Add(new Token(name.ToString(), start + 1, Quoted: true));
            }
            else if (c is '=' or '<' or '>')
            {
                // A sign is a token by itself with or without spaces, so "coins=3" reads like
                // "coins = 3". Two signs together stay two tokens: ">=" is ">" and then "=".
                tokens.Add(new Token(c.ToString(), i + 1, Quoted: false));
                i++;
            }
            else
            {
                int start = i;
                // The first character has already failed the tests above, so the word is at least
                // one character long. Commas, dots and minus signs do not end it, which keeps a
                // point such as -1.5,2 in one token.
                while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] is not ('"' or '#' or '=' or '<' or '>'))
                {
                    i++;
                }
                tokens.Add(new Token(line[start..i], start + 1, Quoted: false));
            }
        }
        // Cut only at the end, so a token's Column - 1 is also a valid index into raw. Rest and
        // Unbroken depend on that.
        raw = line[..end];
        return tokens;
    }

    /// <summary>
    /// Chooses by the first word, which must match in exact case. A new command needs its arm here
    /// and its word in the error's list, which is written by hand.
    /// </summary>
    private static ScriptCommand ParseCommand(LineReader r)
    {
        Token head = r.Next("a command");
        ScriptCommand command = head.Text switch
        {
            "wait" => r.Make(CommandKind.Wait) with { Seconds = r.Seconds("the seconds to wait") },
            "wait-until" => ParseWaitUntil(r),
            "tap" => r.Make(CommandKind.Tap) with { Name = r.Name("the object to tap") },
            "drag" => ParseDrag(r),
            "hold" => ParseHold(r),
            "turn" => ParseTurn(r),
            "rub" => ParseRub(r),
            "press" => r.Make(CommandKind.Press) with { TargetPoint = r.Point("a point x,y") },
            "move" => r.Make(CommandKind.Move) with { TargetPoint = r.Point("a point x,y") },
            "release" => r.Make(CommandKind.Release),
            "back" => r.Make(CommandKind.Back),
            "close-ad" => r.Make(CommandKind.CloseAd),
            "pass-gate" => r.Make(CommandKind.PassGate),
            "expect" => r.Make(CommandKind.Expect) with { Condition = ParseExpectation(r) },
            "screenshot" => r.Make(CommandKind.Screenshot) with { Name = r.Name("the file to save") },
            "play" => r.Make(CommandKind.Play) with { Name = r.Name("the script to play, beside this one") },
            "key" => ParseKey(r, CommandKind.Key),
            "pad" => ParseKey(r, CommandKind.Pad),
            _ => throw r.Error(head, "unknown command \"" + head.Text + "\" (commands: wait, wait-until, tap, drag, hold, turn, rub, press, move, release, back, close-ad, pass-gate, key, pad, expect, screenshot, play)"),
        };
        // One check for all commands: whatever the arm above did not read is an error. "wait 2 3"
        // stops here at the 3, so the single parsers need not look for leftovers.
        r.End();
        return command;
    }

    /// <summary>
    /// Reads the condition first and then an optional timeout. A log condition takes the rest of
    /// its line, so words after it become part of the text looked for and the default timeout
    /// applies.
    /// </summary>
    private static ScriptCommand ParseWaitUntil(LineReader r)
    {
        Condition condition = ParseWaitCondition(r);
        float timeout = DefaultWaitTimeout;
        if (r.TryWord("timeout"))
        {
            timeout = r.Seconds("the timeout in seconds");
        }
        return r.Make(CommandKind.WaitUntil) with { Condition = condition, Seconds = timeout };
    }

    /// <summary>
    /// Shown in the errors of both wait-until and expect. It is kept by hand beside the switch in
    /// ParseCondition, so a new condition has to be added to both.
    /// </summary>
    private const string ConditionWords = "scene, key, active, inactive, gone, tappable, untappable, settled, playing, no-ad, alpha, position, frame, sorting, color, log, link, hand, scanned";

    /// <summary>
    /// <c>key NAME</c> or <c>pad BUTTON</c>, then nothing (a press of 0.1 s), <c>for SECONDS</c>,
    /// <c>down</c> or <c>up</c>; <c>pad stick x,y</c> the same, without <c>up</c>.
    /// </summary>
    private static ScriptCommand ParseKey(LineReader r, CommandKind kind)
    {
        bool pad = kind == CommandKind.Pad;
        Token name = r.Next(pad ? "a controller button or stick" : "a key");
        PlayerControls controls = PlayerControls.None;
        Vector2 stick = default;
        // The stick fills TargetPoint and leaves Controls at None; a button or key does the
        // reverse and leaves the point at 0,0.
        if (pad && name.Text == "stick")
        {
            stick = r.Point("the stick's x,y (each -1 to 1)");
            // Each axis is checked by itself, so 1,1 is accepted although it is longer than 1.
            // Point has already refused values that are not finite, which these comparisons would
            // let through if they were NaN.
            if (MathF.Abs(stick.X) > 1f || MathF.Abs(stick.Y) > 1f)
            {
                throw r.ErrorAtPrevious("the stick goes from -1 to 1 on each axis");
            }
        }
        else
        {
            // A null from either lookup means the name is unknown. The error is placed at the name
            // and lists the accepted ones from HandKeys, with stick and Shift+Tab added by hand
            // because they are handled here.
            controls = (pad ? HandKeys.OfPadButton(name.Text) : ControlOfKey(name.Text))
                ?? throw r.Error(name, "unknown " + (pad ? "controller button" : "key") + " \"" + name.Text + "\" (" + (pad ? "buttons: stick, " : "keys: Shift+Tab, ") + string.Join(", ", (pad ? HandKeys.Pad : HandKeys.Keyboard).Select(static k => k.Name)) + ")");
        }
        // At most one of down, up and for is read. A second one, as in "key Space down for 2", is
        // left over and refused by End. With down or up, Seconds still carries the default.
        KeyHold hold = KeyHold.Tap;
        float seconds = DefaultKeySeconds;
        if (r.TryWord("down"))
        {
            hold = KeyHold.Down;
        }
        else if (r.TryWord("up"))
        {
            hold = KeyHold.Up;
        }
        else if (r.TryWord("for"))
        {
            seconds = r.Seconds("the seconds to hold it");
        }
        return r.Make(kind) with { Name = name.Text, Controls = controls, TargetPoint = stick, KeyHold = hold, Seconds = seconds };
    }

    /// <summary>
    /// Shift+Tab is matched here in any letter case before HandKeys is asked. It stays one token
    /// because + does not split words.
    /// </summary>
    private static PlayerControls? ControlOfKey(string name) =>
        string.Equals(name, "Shift+Tab", StringComparison.OrdinalIgnoreCase) ? PlayerControls.Previous : HandKeys.OfKey(name);

    /// <summary>
    /// Differs from ParseExpectation only in the wording of its errors; the conditions themselves
    /// are the same.
    /// </summary>
    private static Condition ParseWaitCondition(LineReader r)
    {
        Token word = r.Next("a condition");
        return ParseCondition(word, r)
            ?? throw r.Error(word, "unknown condition \"" + word.Text + "\" (conditions: " + ConditionWords + ")");
    }

    /// <summary>The conditions that wait-until and expect know alike; null for any other word.</summary>
    private static Condition? ParseCondition(Token word, LineReader r) => word.Text switch
    {
        "scene" => new Condition { Kind = ConditionKind.Scene, Name = r.Name("the scene's name") },
        "key" => ParseKey(r),
        "active" => Named(ConditionKind.Active, r),
        "inactive" => Named(ConditionKind.Inactive, r),
        "gone" => Named(ConditionKind.Gone, r),
        "tappable" => Named(ConditionKind.Tappable, r),
        "settled" => Named(ConditionKind.Settled, r),
        "playing" => new Condition { Kind = ConditionKind.Playing, Name = r.Name("the sound's name") },
        "no-ad" => new Condition { Kind = ConditionKind.NoAd },
        "untappable" => Named(ConditionKind.Untappable, r),
        "alpha" => ParseAlpha(r),
        "position" => ParsePosition(r),
        "frame" => ParseFrame(r),
        "sorting" => ParseSorting(r),
        "color" => ParseColor(r),
        "log" => new Condition { Kind = ConditionKind.Log, Text = r.Rest("the text to look for") },
        "link" => new Condition { Kind = ConditionKind.Link, Text = r.Unbroken("the link") },
        "hand" => Named(ConditionKind.Hand, r),
        "scanned" => Named(ConditionKind.Scanned, r),
        _ => null,
    };

    private static Condition Named(ConditionKind kind, LineReader r) => new() { Kind = kind, Name = r.Name("the object's name") };

    /// <summary>
    /// The condition "key NAME = INT", not the key command, which goes to the overload that takes a
    /// CommandKind.
    /// </summary>
    private static Condition ParseKey(LineReader r) => NamedWholeNumber(ConditionKind.Key, r, "the key's name", "'=' after the key");

    private static Condition ParseSorting(LineReader r) => NamedWholeNumber(ConditionKind.Sorting, r, "the object's name", "'=' after the object's name");

    /// <summary><c>NAME = INT</c>.</summary>
    private static Condition NamedWholeNumber(ConditionKind kind, LineReader r, string name, string sign)
    {
        string named = r.Name(name);
        r.Sign("=", sign);
        // The number is read inside the initialiser, after the name and the sign have been taken.
        // Moving a read changes the order the line must be written in.
        return new Condition { Kind = kind, Name = named, IntValue = r.Int("a whole number") };
    }

    private static Condition ParseExpectation(LineReader r)
    {
        Token word = r.Next("what to expect");
        return ParseCondition(word, r)
            ?? throw r.Error(word, "unknown expectation \"" + word.Text + "\" (expect: " + ConditionWords + ")");
    }

    /// <summary>
    /// Reads NAME, a sign and a number. Only single signs work: in "alpha door &gt;= 0.5" the &gt;
    /// is taken as the comparison, and the = is then refused where the number should be. The
    /// number's range is not checked.
    /// </summary>
    private static Condition ParseAlpha(LineReader r)
    {
        string name = r.Name("the object's name");
        Token sign = r.Next("one of < > =");
        if (sign.Text is not ("<" or ">" or "="))
        {
            throw r.Error(sign, "expected one of < > = but found \"" + sign.Text + "\"");
        }
        return new Condition { Kind = ConditionKind.Alpha, Name = name, Comparison = sign.Text[0], Value = r.Float("the alpha value") };
    }

    /// <summary>
    /// An axis written as _ arrives as NaN in Position. NaN is not equal to anything, itself
    /// included, so code that compares the position must test for it first.
    /// </summary>
    private static Condition ParsePosition(LineReader r)
    {
        string name = r.Name("the object's name");
        Vector2 at = r.Point("a position x,y (_ skips an axis)", allowSkip: true);
        return new Condition { Kind = ConditionKind.Position, Name = name, Position = at, Within = Within(r, DefaultWithin) };
    }

    private static Condition ParseFrame(LineReader r)
    {
        string name = r.Name("the object's name");
        return new Condition { Kind = ConditionKind.Frame, Name = name, Text = r.Name("the frame's name") };
    }

    /// <summary>
    /// Colour is one token, so it is written without spaces: "1,0,0" is read, while "1, 0, 0" is
    /// cut into three tokens and refused at the first.
    /// </summary>
    private static Condition ParseColor(LineReader r)
    {
        string name = r.Name("the object's name");
        Color4 color = r.Color("a colour r,g,b or r,g,b,a (channels 0 to 1)");
        return new Condition { Kind = ConditionKind.Color, Name = name, Color = color, Within = Within(r, DefaultColorWithin) };
    }

    /// <summary>An optional <c>within D</c>: the allowed difference, not negative.</summary>
    private static float Within(LineReader r, float fallback)
    {
        if (!r.TryWord("within"))
        {
            return fallback;
        }
        float within = r.Float("the allowed distance");
        // Zero is allowed. The number has already been taken, so the error is placed at the
        // previous token.
        if (within < 0f)
        {
            throw r.ErrorAtPrevious("the allowed distance cannot be negative");
        }
        return within;
    }

    /// <summary>
    /// Reads NAME to TARGET, then an optional "seconds S". A misspelt option is not noticed by
    /// TryWord but is reported by End as unexpected.
    /// </summary>
    private static ScriptCommand ParseDrag(LineReader r)
    {
        string name = r.Name("the object to drag");
        r.Word("to");
        (string? target, Vector2 point) = r.Target();
        float seconds = DefaultDragSeconds;
        if (r.TryWord("seconds"))
        {
            seconds = r.Seconds("the seconds of the drag");
        }
        return r.Make(CommandKind.Drag) with { Name = name, TargetName = target, TargetPoint = point, Seconds = seconds };
    }

    /// <summary>
    /// The duration is required for hold and rub, unlike that of drag, which has a default.
    /// </summary>
    private static ScriptCommand ParseHold(LineReader r) => ParseHeldFor(CommandKind.Hold, r, "the object to hold", "at", "the seconds to hold");

    private static ScriptCommand ParseRub(LineReader r) => ParseHeldFor(CommandKind.Rub, r, "the object to rub with", "over", "the seconds to rub");

    /// <summary><c>NAME WORD TARGET for SECONDS</c>: a press carried to a target and kept there a while.</summary>
    private static ScriptCommand ParseHeldFor(CommandKind kind, LineReader r, string what, string word, string seconds)
    {
        string name = r.Name(what);
        r.Word(word);
        (string? target, Vector2 point) = r.Target();
        r.Word("for");
        return r.Make(kind) with { Name = name, TargetName = target, TargetPoint = point, Seconds = r.Seconds(seconds) };
    }

    private static ScriptCommand ParseTurn(LineReader r)
    {
        string name = r.Name("the object to turn around");
        r.Word("times");
        int times = r.Int("the number of turns");
        // Both ends count: 1 and 1000 pass, 0 and 1001 do not.
        if (times is < 1 or > MostTurns)
        {
            throw r.ErrorAtPrevious(string.Create(CultureInfo.InvariantCulture, $"the number of turns must be from 1 to {MostTurns}"));
        }
        return r.Make(CommandKind.Turn) with { Name = name, Times = times };
    }

    /// <summary>
    /// Cursor over the tokens of one line. Methods that take a token move past it before judging
    /// it, and a failed check throws and ends the whole parse, so there is no stepping back.
    /// TryWord is the exception: it moves only on a match.
    /// </summary>
    private sealed class LineReader
    {
        private readonly List<Token> _tokens;
        private readonly int _line;
        /// <summary>
        /// Kept untrimmed because token columns index into it; the trimmed copy in _source would
        /// shift them when a line is indented.
        /// </summary>
        private readonly string _raw;
        private readonly string _source;
        private readonly int _endColumn;
        private int _next;

        public LineReader(List<Token> tokens, int line, string raw, int endColumn)
        {
            _tokens = tokens;
            _line = line;
            _raw = raw;
            _source = raw.Trim();
            _endColumn = endColumn;
        }

        /// <summary>
        /// Takes no token, so it may be called before or after the arguments are read.
        /// </summary>
        public ScriptCommand Make(CommandKind kind) => new() { Kind = kind, Line = _line, Source = _source };

        /// <summary>
        /// The other reads build on this one. Its argument completes the sentence "missing ...", so
        /// it should name what belongs there.
        /// </summary>
        public Token Next(string wanted)
        {
            if (_next >= _tokens.Count)
            {
                throw new ScriptParseException(_line, _endColumn, "missing " + wanted);
            }
            return _tokens[_next++];
        }

        /// <summary>
        /// Takes a bare word or a quoted name, and refuses only a bare sign. Names with spaces, #
        /// or signs in them need quotes.
        /// </summary>
        public string Name(string wanted)
        {
            Token t = Next(wanted);
            if (!t.Quoted && t.Text is "=" or "<" or ">")
            {
                throw Error(t, "expected " + wanted + " but found \"" + t.Text + "\"");
            }
            return t.Text;
        }

        /// <summary>Everything left on the line, as written (for log text with spaces).</summary>
        public string Rest(string wanted)
        {
            if (_next >= _tokens.Count)
            {
                throw new ScriptParseException(_line, _endColumn, "missing " + wanted);
            }
            // A single quoted name gives its text without the quotes. Anything else is copied as
            // written, quotes and inner spaces included: "log a  = b" looks for "a  = b". The line
            // has been tokenized before this, so a # outside quotes ends the text and an unclosed
            // quote is an error.
            if (_tokens.Count - _next == 1 && _tokens[_next].Quoted)
            {
                return _tokens[_next++].Text;
            }
            int from = _tokens[_next].Column - 1;
            // Marks the remaining tokens as read, or End would refuse them.
            _next = _tokens.Count;
            return _raw[from..].Trim();
        }

        /// <summary>The next text up to a space, as written: a link holds '=' and other marks that split words elsewhere.</summary>
        public string Unbroken(string wanted)
        {
            Token first = Next(wanted);
            if (first.Quoted)
            {
                return first.Text;
            }
            int from = first.Column - 1;
            int end = from;
            while (end < _raw.Length && !char.IsWhiteSpace(_raw[end]))
            {
                end++;
            }
            // Skips the tokens that the copied text covers. For "link a=1&b=2" the tokens are a,
            // =, 1&b, = and 2; all start before the end of the text, so all are passed and End
            // finds nothing left.
            while (_next < _tokens.Count && _tokens[_next].Column - 1 < end)
            {
                _next++;
            }
            return _raw[from..end];
        }

        /// <summary>
        /// A quoted word does not count as a keyword, so an object named "to" can be written in
        /// quotes without being mistaken for one.
        /// </summary>
        public void Word(string word)
        {
            Token t = Next("\"" + word + "\"");
            if (t.Quoted || t.Text != word)
            {
                throw Error(t, "expected \"" + word + "\" but found \"" + t.Text + "\"");
            }
        }

        /// <summary>
        /// For optional parts: when the word is absent or the line has ended, nothing is taken and
        /// nothing is thrown.
        /// </summary>
        public bool TryWord(string word)
        {
            if (_next < _tokens.Count && !_tokens[_next].Quoted && _tokens[_next].Text == word)
            {
                _next++;
                return true;
            }
            return false;
        }

        public void Sign(string sign, string wanted)
        {
            Token t = Next(wanted);
            if (t.Quoted || t.Text != sign)
            {
                throw Error(t, "expected " + wanted + " but found \"" + t.Text + "\"");
            }
        }

        public float Float(string wanted)
        {
            Token t = Next(wanted);
            if (t.Quoted || !TryFloat(t.Text, out float value))
            {
                throw Error(t, "expected " + wanted + " (a number) but found \"" + t.Text + "\"");
            }
            return value;
        }

        /// <summary>
        /// Accepts 0 up to and including LongestSeconds. Both errors point at the number, which
        /// Float has already taken.
        /// </summary>
        public float Seconds(string wanted)
        {
            float value = Float(wanted);
            if (value < 0f)
            {
                throw ErrorAtPrevious("seconds cannot be negative");
            }
            if (value > LongestSeconds)
            {
                throw ErrorAtPrevious(string.Create(CultureInfo.InvariantCulture, $"seconds cannot be more than {LongestSeconds} (an hour)"));
            }
            return value;
        }

        public int Int(string wanted)
        {
            Token t = Next(wanted);
            // Takes whole numbers with an optional sign. A fraction, or a value outside the range
            // of int such as 3000000000, fails the parse and gives the same error as a word would.
            if (t.Quoted || !int.TryParse(t.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                throw Error(t, "expected " + wanted + " but found \"" + t.Text + "\"");
            }
            return value;
        }

        /// <summary>
        /// Reads x,y as one token, so a space after the comma breaks it. Only position conditions
        /// pass allowSkip; elsewhere _ is refused.
        /// </summary>
        public Vector2 Point(string wanted, bool allowSkip = false)
        {
            Token t = Next(wanted);
            if (t.Quoted || !TryPoint(t.Text, allowSkip, out Vector2 point))
            {
                throw Error(t, "expected " + wanted + " but found \"" + t.Text + "\"");
            }
            return point;
        }

        /// <summary>A colour r,g,b or r,g,b,a in one token, each channel from 0 to 1.</summary>
        public Color4 Color(string wanted)
        {
            Token t = Next(wanted);
            string[] parts = t.Text.Split(',');
            // Starting from 1 makes the fourth channel opaque when only r,g,b are written.
            float[] channels = new float[4] { 1f, 1f, 1f, 1f };
            bool ok = !t.Quoted && parts.Length is 3 or 4;
            // Testing ok first also keeps the index in range: with five parts ok is already false,
            // so the four-element array is not overrun.
            for (int i = 0; ok && i < parts.Length; i++)
            {
                ok = TryFloat(parts[i], out channels[i]) && channels[i] is >= 0f and <= 1f;
            }
            if (!ok)
            {
                throw Error(t, "expected " + wanted + " but found \"" + t.Text + "\"");
            }
            return new Color4(channels[0], channels[1], channels[2], channels[3]);
        }

        /// <summary>An object's name, or a world point x,y.</summary>
        public (string? Name, Vector2 Point) Target()
        {
            Token t = Next("a target (an object's name or x,y)");
            if (!t.Quoted && TryPoint(t.Text, false, out Vector2 point))
            {
                return (null, point);
            }
            if (!t.Quoted && t.Text is "=" or "<" or ">")
            {
                throw Error(t, "expected a target (an object's name or x,y) but found \"" + t.Text + "\"");
            }
            return (t.Text, default);
        }

        public void End()
        {
            if (_next < _tokens.Count)
            {
                Token t = _tokens[_next];
                throw Error(t, "unexpected \"" + t.Text + "\" at the end of the command");
            }
        }

        /// <summary>
        /// Leaves Script unset, as the parser does not know which file it reads. PlayScript.Expand
        /// catches the error and adds the name for a script played by another.
        /// </summary>
        public ScriptParseException Error(Token at, string problem) => new(_line, at.Column, problem);

        /// <summary>
        /// Valid only after at least one token has been read, as it looks one place back.
        /// </summary>
        public ScriptParseException ErrorAtPrevious(string problem) => Error(_tokens[_next - 1], problem);

        /// <summary>
        /// Reads a decimal point whatever the machine's culture, and no exponent or thousands sign:
        /// 1e3 is refused. IsFinite is needed because TryParse can succeed with NaN or infinity,
        /// and NaN would slip past range checks such as the one in Seconds.
        /// </summary>
        private static bool TryFloat(string text, out float value) =>
            float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value);

        private static bool TryPoint(string text, bool allowSkip, out Vector2 point)
        {
            point = default;
            int comma = text.IndexOf(',');
            // Exactly one comma is required, so "5" and "1,2,3" both fail. An empty side, as in
            // "1,", fails in TryAxis.
            if (comma < 0 || text.IndexOf(',', comma + 1) >= 0)
            {
                return false;
            }
            if (!TryAxis(text[..comma], allowSkip, out float x) || !TryAxis(text[(comma + 1)..], allowSkip, out float y))
            {
                return false;
            }
            point = new Vector2(x, y);
            return true;
        }

        private static bool TryAxis(string text, bool allowSkip, out float value)
        {
            if (allowSkip && text == "_")
            {
                // NaN can stand for "skipped" without confusion because TryFloat refuses a written
                // NaN.
                value = float.NaN;
                return true;
            }
            return TryFloat(text, out value);
        }
    }
}
