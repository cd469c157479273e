/*
 * Enforces the dependency rules by two routes. The source route collects the namespaces declared
 * under certain folders, strips comments and literals from the files under check, and searches
 * what is left for forbidden names. The assembly route loads the built types through reflection
 * and walks their signatures and IL for types in forbidden namespaces. Both judge a namespace with
 * InAny, and they take the forbidden list from the sources, so a new namespace in a listed folder
 * is covered without a change here. Several checks that a list is not empty keep a moved folder
 * from passing unnoticed.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;
using Zorvath.Engine;
using Zorvath.Framework.Config;

namespace Zorvath.Tests;

/// <summary>
/// Dependencies run one way: the engine knows no game namespace, and the infrastructure folders of framework/
/// (all but shell/, startup/ and save/, where features meet) know no feature. Checked twice: in the sources
/// (usings, full and partial qualification) and in the built assembly (signatures and method bodies).
/// </summary>
public partial class DependencyDirectionTests
{
    private static readonly string[] FeatureFolders = { "rewards", "avatars", "battle", "online", "progression", "shop" };
    /// <summary>
    /// Folders under framework/ that are exempt from the rule; devtools is among them too.
    /// </summary>
    private static readonly string[] MeetingFolders = { "shell", "startup", "save", "devtools" };

    private static readonly string Root = FindRoot();
    /// <summary>
    /// Must stay below Root, because static fields are initialised in the order they are written.
    /// </summary>
    private static readonly string GameSource = Path.Combine(Root, "src", "Zorvath");

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    /// <summary>
    /// Captures the target of plain, static, global and alias forms: "using S = Zorvath.Shop.Item"
    /// gives Zorvath.Shop.Item. A "using var" statement gives just "var", which matches no
    /// namespace here.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex UsingDirective();

    // comments, then verbatim, raw, plain and character literals; what is left is code
    [GeneratedRegex("""//[^\n]*|/\*.*?\*/|@"(?:[^"]|"")*"|"{3}.*?"{3}|"(?:[^"\\\n]|\\.)*"|'(?:[^'\\\n]|\\.)+'""", RegexOptions.Singleline)]
    private static partial Regex CommentOrLiteral();

    /// <summary>
    /// Climbs from the test output folder to the one with the solution file, so the tests do not
    /// depend on the working directory.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zorvath.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Zorvath.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Leaves out build folders, whose generated files would otherwise count as sources. The
    /// separators on both sides limit this to whole folder names.
    /// </summary>
    private static IEnumerable<string> Sources(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                        && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal));

    private static HashSet<string> DeclaredNamespaces(IEnumerable<string> files) =>
        files.SelectMany(f => NamespaceDeclaration().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value)).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// A listed folder that does not exist throws when enumerated, so renaming one breaks the tests
    /// instead of emptying the check.
    /// </summary>
    private static IEnumerable<string> FeatureFiles() => FeatureFolders.SelectMany(f => Sources(Path.Combine(GameSource, f)));

    /// <summary>The framework folders that must know no feature, each with its files.</summary>
    private static IEnumerable<string> InfrastructureFiles() =>
        Directory.EnumerateDirectories(Path.Combine(GameSource, "framework"))
            .Where(d => !MeetingFolders.Contains(Path.GetFileName(d), StringComparer.Ordinal))
            .SelectMany(Sources);

    private static HashSet<string> FeatureNamespaces()
    {
        var features = DeclaredNamespaces(FeatureFiles());
        // a feature's partial of a framework type (a configuration section beside its code) keeps the framework's
        // namespace; that namespace stays the framework's
        features.ExceptWith(DeclaredNamespaces(Sources(Path.Combine(GameSource, "framework"))));
        Assert.NotEmpty(features);
        return features;
    }

    [GeneratedRegex(@"\bpartial\s+(?:class|struct|record)\s+(\w+)")]
    private static partial Regex PartialType();

    /// <summary>Framework types that a feature folder extends with a partial: their feature parts may use features.</summary>
    private static HashSet<string> FrameworkTypesExtendedByFeatures(IReadOnlyCollection<string> frameworkNamespaces)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in FeatureFiles())
        {
            var code = File.ReadAllText(file);
            var ns = NamespaceDeclaration().Match(code);
            // Only a feature file that declares a framework namespace can hold part of a framework
            // type.
            if (!ns.Success || !frameworkNamespaces.Contains(ns.Groups[1].Value)) continue;
            foreach (Match m in PartialType().Matches(code)) found.Add(ns.Groups[1].Value + "." + m.Groups[1].Value);
        }
        return found;
    }

    /// <summary>
    /// Matches the namespace itself or one below it. The added dot matters: Zorvath.Shop covers
    /// Zorvath.Shop.Items but not Zorvath.Shopping. A type without a namespace is in none.
    /// </summary>
    private static bool InAny(string? ns, IEnumerable<string> namespaces) =>
        ns != null && namespaces.Any(n => ns == n || ns.StartsWith(n + ".", StringComparison.Ordinal));

    /// <summary>The places in the code of <paramref name="file"/> that name one of <paramref name="forbidden"/>.</summary>
    private static IEnumerable<string> Mentions(string file, IReadOnlyCollection<string> forbidden)
    {
        // Without this, a name in a comment or string would be reported. The space keeps the code
        // on either side from joining into one word.
        var code = CommentOrLiteral().Replace(File.ReadAllText(file), " ");
        var name = Path.GetRelativePath(Root, file);
        foreach (Match u in UsingDirective().Matches(code))
            if (InAny(u.Groups[1].Value, forbidden)) yield return name + ": using " + u.Groups[1].Value;
        // The look-behind refuses a match that begins inside a longer dotted name. A using line
        // can be reported here a second time, which only lengthens the message.
        foreach (var ns in forbidden)
        {
            if (Regex.IsMatch(code, @"(?<![\w.])(?:global::)?" + Regex.Escape(ns) + @"\b")) yield return name + ": " + ns;
            // inside namespace Zorvath.X, "Online.LoginManager" reaches Zorvath.Online without a using
            if (ns.StartsWith("Zorvath.", StringComparison.Ordinal)
                && Regex.IsMatch(code, @"(?<![\w.])" + Regex.Escape(ns["Zorvath.".Length..]) + @"\.[A-Z]"))
                yield return name + ": " + ns["Zorvath.".Length..] + ". (partly qualified)";
        }
    }

    [Fact]
    public void Infrastructure_sources_name_no_feature_namespace()
    {
        var forbidden = FeatureNamespaces().ToList();
        var files = InfrastructureFiles().ToList();
        Assert.NotEmpty(files);

        var found = files.SelectMany(f => Mentions(f, forbidden)).ToList();

        Assert.True(found.Count == 0, "framework/ infrastructure names a feature:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Engine_sources_name_no_game_namespace()
    {
        var game = GameNamespaces();
        var found = Sources(Path.Combine(Root, "src", "Zorvath.Engine")).SelectMany(f => Mentions(f, game)).ToList();

        Assert.True(found.Count == 0, "the engine names the game:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Engine_assembly_references_no_game_assembly_and_declares_only_engine_namespaces()
    {
        var engine = typeof(EngineLoop).Assembly;
        // Takes the game assembly's name from a type in it, so the check holds if that assembly is
        // renamed.
        var ours = new[] { typeof(GameConfig).Assembly.GetName().Name, "Zorvath", "Zorvath.Services", "Zorvath.Desktop" };

        // The list comes from the built metadata, so it shows references the engine's code really
        // uses.
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), r => ours.Contains(r.Name));
        var game = GameNamespaces();
        Assert.All(engine.GetTypes(), t => Assert.False(InAny(t.Namespace, game), t.FullName));
    }

    /// <summary>The namespaces the game declares, less any that encloses the engine's own.</summary>
    private static List<string> GameNamespaces()
    {
        // Drops a namespace such as plain Zorvath, because InAny would count Zorvath.Engine as
        // part of it and every engine type would fail.
        var game = DeclaredNamespaces(Sources(GameSource)).Where(n => !InAny("Zorvath.Engine", new[] { n })).ToList();
        // A namespace known to exist proves that the scan reached the game's sources.
        Assert.Contains("Zorvath.Framework.Shell", game);
        return game;
    }

    [Fact]
    public void Infrastructure_types_use_no_feature_type_in_signatures_or_bodies()
    {
        var features = FeatureNamespaces();
        // The assembly does not record folders, so a namespace also declared in a meeting or
        // feature folder cannot be pinned to infrastructure and is left out.
        var meeting = DeclaredNamespaces(MeetingFolders.SelectMany(f => Sources(Path.Combine(GameSource, "framework", f))));
        meeting.UnionWith(features);
        // namespaces declared only in the infrastructure folders
        var infrastructure = DeclaredNamespaces(InfrastructureFiles()).Where(n => !meeting.Contains(n)).ToList();
        Assert.Contains("Zorvath.Framework.Time", infrastructure);
        Assert.Contains("Zorvath.Framework.Config", infrastructure);
        // the framework parts of these are held to the rule by the source check above
        var extended = FrameworkTypesExtendedByFeatures(infrastructure);
        // Nested types are judged by their outermost type, which brings in those that hold lambda
        // and async bodies and exempts the nested types of an extended type along with it.
        var types = typeof(GameConfig).Assembly.GetTypes()
            .Where(t => InAny(OuterType(t).Namespace, infrastructure) && !extended.Contains(OuterType(t).FullName!)).ToList();
        Assert.NotEmpty(types);

        // Removes repeats, as a type often uses another many times, and keeps the message in a
        // steady order.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in types)
        foreach (var used in UsedTypes(type))
            if (InAny(used.Namespace, features)) found.Add(type.FullName + " uses " + used.FullName);

        Assert.True(found.Count == 0, "framework/ infrastructure uses a feature:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// A nested type's FullName looks like "Ns.Outer+Inner", which would not be found in the
    /// extended set; the outer type gives "Ns.Outer".
    /// </summary>
    private static Type OuterType(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a use is reported
    /// where it is written.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type a type names: base, interfaces, members' signatures, and the types its IL touches.</summary>
    private static IEnumerable<Type> UsedTypes(Type type)
    {
        // Null for interfaces; the nulls are filtered out at the end.
        var direct = new List<Type?> { type.BaseType };
        direct.AddRange(type.GetInterfaces());
        direct.AddRange(type.GetFields(Declared).Select(f => f.FieldType));
        direct.AddRange(type.GetProperties(Declared).Select(p => p.PropertyType));
        direct.AddRange(type.GetEvents(Declared).Select(e => e.EventHandlerType));
        // GetMethods does not return constructors, so they are added; both kinds have bodies to
        // search.
        var methods = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)).ToList();
        foreach (var m in methods)
        {
            direct.AddRange(m.GetParameters().Select(p => p.ParameterType));
            if (m is MethodInfo mi) direct.Add(mi.ReturnType);
            // Abstract and extern methods have no body, hence the null check.
            direct.AddRange(m.GetMethodBody()?.LocalVariables.Select(l => l.LocalType) ?? Enumerable.Empty<Type>());
            direct.AddRange(TypesInBody(m));
        }
        return direct.Where(t => t != null).SelectMany(t => Expand(t!));
    }

    /// <summary>
    /// Unwraps arrays, by-ref and pointer types and generic arguments: List&lt;Foo[]&gt; gives
    /// List&lt;Foo[]&gt;, Foo[] and Foo. Without this a feature type inside a framework collection
    /// would be missed.
    /// </summary>
    private static IEnumerable<Type> Expand(Type t)
    {
        yield return t;
        if (t.HasElementType)
            foreach (var e in Expand(t.GetElementType()!)) yield return e;
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
            foreach (var a in t.GetGenericArguments().SelectMany(Expand)) yield return a;
    }

    /// <summary>
    /// Two-byte opcodes have a negative short value. Going through ushort makes ceq 0xFE01 instead
    /// of a negative number, which is the key TypesInBody builds.
    /// </summary>
    private static readonly Dictionary<int, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (int)(ushort)o.Value);

    /// <summary>The types behind the field, method and type tokens of a method's IL.</summary>
    private static IEnumerable<Type> TypesInBody(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        // Tokens inside generic code may refer to type parameters and resolve only with these
        // arguments. Constructors do not support GetGenericArguments, so IsGenericMethod is asked
        // first.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            int value = il[i++];
            // 0xFE announces a two-byte opcode: the bytes FE 01 become 0xFE01.
            if (value == 0xFE) value = 0xFE00 | il[i++];
            var op = OpCodesByValue[value];
            // Each case must move i by the exact operand size. One byte off, and operand bytes
            // would be read as opcodes from there on.
            switch (op.OperandType)
            {
                // The operand is a four-byte metadata token, resolved in the module that holds the
                // method.
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    i += 4;
                    switch (member)
                    {
                        case Type t: yield return t; break;
                        case FieldInfo f: yield return f.FieldType; if (f.DeclaringType != null) yield return f.DeclaringType; break;
                        // A call uses the type that owns the method as well as its parameter and
                        // return types, even if no local variable holds them.
                        case MethodBase m:
                            if (m.DeclaringType != null) yield return m.DeclaringType;
                            foreach (var p in m.GetParameters()) yield return p.ParameterType;
                            if (m is MethodInfo mi) yield return mi.ReturnType;
                            break;
                    }
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A four-byte count, then that many four-byte jump offsets: three targets take 4 +
                // 12 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                // The operand kinds left over, such as long branches, 32-bit constants and string
                // tokens, take four bytes.
                default: i += 4; break;
            }
        }
    }
}
