/*
 * Reads C# source as text, with regular expressions rather than a parser, and works out which
 * strings a concatenation can produce. The constructor scans every given file once and fills two
 * tables, one for single string constants and one for arrays made only of literals. Evaluate cuts
 * an expression at its top-level plus signs with Terms, resolves each piece from the viewpoint of
 * one file through Table.Find, and combines the alternatives. A piece it cannot resolve becomes *,
 * so a result may be a pattern instead of an exact string.
 */
using System.Text.RegularExpressions;

namespace Assets.Tests;

/// <summary>
/// The string constants and arrays of string literals in the game's code, and what a path expression
/// built from them ("Folder + "待切" + GemKinds[i]") can be.
/// </summary>
public sealed class CodeNames
{
    private const int MaxAlternatives = 64;
    /// <summary>
    /// The value must be a single literal without a backslash, directly followed by the semicolon.
    /// A constant joined from other constants does not match and so evaluates to * later.
    /// </summary>
    private static readonly Regex ConstantDeclaration = new(@"\b(?:const|static\s+readonly)\s+string\s+(\w+)\s*=\s*""([^""\\]*)""\s*;");
    private static readonly Regex ArrayDeclaration = new(@"\bstatic\s+readonly\s+string\s*\[\s*\]\s+(\w+)\s*=\s*(?:new\s*(?:string\s*)?\[\s*\]\s*)?\{([^}]*)\}");
    private static readonly Regex TypeDeclaration = new(@"\b(?:class|struct|record|interface)\s+(\w+)");
    private static readonly Regex Quoted = new(@"""([^""\\]*)""");
    /// <summary>
    /// Each literal must be followed by a comma or the end of the body, so a trailing comma and an
    /// empty body both pass. One name or call among the items rejects the whole array, which keeps
    /// partial lists out of the table.
    /// </summary>
    private static readonly Regex OnlyLiterals = new(@"^\s*(?:""[^""\\]*""\s*(?:,\s*|$))*$");
    private static readonly Regex Literal = new(@"^""([^""\\]*)""$");
    private static readonly Regex Name = new(@"^((?:\w+\.)?\w+)$");
    private static readonly Regex Indexed = new(@"^((?:\w+\.)?\w+)\s*\[[^\]]*\]$");
    private static readonly Regex Choice = new(@"^\([^?""]*\?\s*""([^""\\]*)""\s*:\s*""([^""\\]*)""\s*\)$");

    private sealed class Table
    {
        /// <summary>
        /// Qualified and Local keep the last list added under a key, while Bare keeps each one,
        /// because Find has to know whether a bare name is ambiguous.
        /// </summary>
        public readonly Dictionary<string, List<string>> Qualified = new(StringComparer.Ordinal);
        public readonly Dictionary<(string File, string Name), List<string>> Local = new();
        public readonly Dictionary<string, List<List<string>>> Bare = new(StringComparer.Ordinal);

        public void Add(string type, string file, string name, List<string> values)
        {
            Qualified[type + "." + name] = values;
            Local[(file, name)] = values;
            if (!Bare.TryGetValue(name, out var all)) Bare[name] = all = new();
            all.Add(values);
        }

        /// <summary>A name as written in <paramref name="file"/>: Type.Name, a name of the same file, or a name declared only once.</summary>
        public List<string>? Find(string file, string name)
        {
            // A dotted name is looked up only as Type.Name and does not fall back to the bare
            // name.
            if (name.Contains('.')) return Qualified.GetValueOrDefault(name);
            if (Local.TryGetValue((file, name), out var v)) return v;
            // If two declarations share a name, a third file that uses it bare gets null, not an
            // arbitrary one of the two.
            return Bare.TryGetValue(name, out var all) && all.Count == 1 ? all[0] : null;
        }
    }

    private readonly Table _constants = new(), _arrays = new();

    public CodeNames(IEnumerable<(string File, string Code)> files)
    {
        foreach (var (file, code) in files)
        {
            var types = TypeDeclaration.Matches(code).Select(m => (m.Index, Name: m.Groups[1].Value)).ToList();
            // Matches come in text order, so the last type declared before the position is the
            // nearest one above it. Braces are not followed.
            string TypeAt(int at) => types.LastOrDefault(t => t.Index < at).Name ?? "";
            foreach (Match m in ConstantDeclaration.Matches(code))
                _constants.Add(TypeAt(m.Index), file, m.Groups[1].Value, new List<string> { m.Groups[2].Value });
            foreach (Match m in ArrayDeclaration.Matches(code))
                if (OnlyLiterals.IsMatch(m.Groups[2].Value))
                    _arrays.Add(TypeAt(m.Index), file, m.Groups[1].Value, Quoted.Matches(m.Groups[2].Value).Select(q => q.Groups[1].Value).ToList());
        }
    }

    /// <summary>The value of a string constant as seen from <paramref name="file"/>, or null.</summary>
    public string? Constant(string file, string name) => _constants.Find(file, name)?[0];

    /// <summary>What a "+" expression of literals, constants, array items and two-literal choices can be; any other part is *.</summary>
    public List<string> Evaluate(string file, string expression)
    {
        // Starts with one empty string, so that the first term has something to be appended to.
        var results = new List<string> { "" };
        foreach (var raw in Terms(expression))
        {
            string term = raw.Trim();
            // The arms below reuse m, so each must read its groups before the next one runs. An
            // empty array is treated as unknown, since zero alternatives would wipe out the
            // results.
            Match m;
            List<string> parts =
                (m = Literal.Match(term)).Success ? new() { m.Groups[1].Value }
                : (m = Choice.Match(term)).Success ? new() { m.Groups[1].Value, m.Groups[2].Value }
                : (m = Name.Match(term)).Success && _constants.Find(file, m.Groups[1].Value) is { } c ? c
                : (m = Indexed.Match(term)).Success && _arrays.Find(file, m.Groups[1].Value) is { Count: > 0 } a ? a
                : new() { "*" };
            // Each result so far is joined with each alternative: "a" + (x ? "b" : "c") + n gives
            // ab and ac, then ab* and ac*. Two unknown terms in a row leave a single *.
            // Combinations past MaxAlternatives are dropped.
            results = results.SelectMany(r => parts.Select(p => r.EndsWith('*') && p == "*" ? r : r + p)).Take(MaxAlternatives).ToList();
        }
        return results;
    }

    /// <summary>
    /// Splits only at plus signs outside quotes and brackets: Folder + Names[i + 1] gives two
    /// terms. The last piece is returned even when empty, so an empty expression evaluates to *.
    /// </summary>
    private static IEnumerable<string> Terms(string expression)
    {
        int depth = 0, from = 0;
        bool quoted = false;
        for (int i = 0; i < expression.Length; i++)
        {
            char c = expression[i];
            if (quoted)
            {
                // Steps over the escaped character, so that \" does not end the literal.
                if (c == '\\') i++;
                else if (c == '"') quoted = false;
                continue;
            }
            if (c == '"') quoted = true;
            else if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}') depth--;
            else if (c == '+' && depth == 0)
            {
                yield return expression[from..i];
                from = i + 1;
            }
        }
        yield return expression[from..];
    }
}
