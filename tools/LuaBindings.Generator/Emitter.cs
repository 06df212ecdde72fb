using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace LuaBindings.Generator;

/// <summary>Writes one wrapper class per bound type, the delegate adapters and the module initializer that registers them.</summary>
internal sealed class Emitter
{
    private const string Args = "global::Vuk.Scripting.LuaArgs";
    private const string Push = "global::Vuk.Scripting.LuaPush";
    private const string Native = "global::Vuk.Scripting.LuaNative";
    private const string Callable =
        "[global::System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(global::System.Runtime.CompilerServices.CallConvCdecl) })]";
    private const string NoInlining =
        "[global::System.Runtime.CompilerServices.MethodImpl(global::System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]";

    private readonly Compilation _compilation;
    private readonly BoundTypes _bound;
    private readonly SourceProductionContext _context;
    private readonly Conversions _conversions;
    private readonly StringBuilder _classes = new();
    private readonly StringBuilder _registrations = new();
    private readonly Reference _reference = new();

    public Emitter(Compilation compilation, BoundTypes bound, SourceProductionContext context)
    {
        _compilation = compilation;
        _bound = bound;
        _context = context;
        _conversions = new Conversions(bound);
    }

    private static string Name(ITypeSymbol t) => Conversions.Name(t);

    public void AddType(BindRequest request)
    {
        INamedTypeSymbol type = request.Type;
        string luaName = LuaName(type);
        if (type.IsGenericType)
        {
            Report(type, type.ToDisplayString(), "generic types are not supported");
            return;
        }
        string typeName = Name(type);
        _reference.AddType(luaName, type);
        if (type.TypeKind == TypeKind.Enum)
        {
            foreach (IFieldSymbol value in type.GetMembers().OfType<IFieldSymbol>().Where(f => f.HasConstantValue))
                _reference.AddMember(luaName, $"{value.Name} = {value.ConstantValue}", value);
            var values = type.GetMembers().OfType<IFieldSymbol>().Where(f => f.HasConstantValue)
                .Select(f => $"(\"{f.Name}\", (long){Name(type)}.{f.Name})");
            _registrations.AppendLine($"        global::Vuk.Scripting.LuaBindingCatalog.Add(new global::Vuk.Scripting.LuaTypeBinding(typeof({typeName}), \"{luaName}\", " +
                                      $"new global::Vuk.Scripting.LuaMember[0], new global::Vuk.Scripting.LuaMember[0], default, new (string, long)[] {{ {string.Join(", ", values)} }}));");
            return;
        }

        string className = "LuaBind_" + Mangle(type.ToDisplayString());
        var body = new StringBuilder();
        var instance = new List<string>();
        var statics = new List<string>();
        string constructor = "default";

        bool Selected(ISymbol m)
        {
            if (m.IsImplicitlyDeclared) return false;
            bool listed = request.ExternalMembers != null &&
                          (request.ExternalMembers.Contains(m.Name) || (m is IMethodSymbol { MethodKind: MethodKind.Constructor } && request.ExternalMembers.Contains("new")));
            if (!listed && !BoundTypes.HasBindAttribute(m)) return false;
            bool own = SymbolEqualityComparer.Default.Equals(m.ContainingAssembly, _compilation.Assembly);
            return m.DeclaredAccessibility == Accessibility.Public || (own && m.DeclaredAccessibility == Accessibility.Internal);
        }

        string Entry(string name, string kind, string function) =>
            $"new(\"{name}\", global::Vuk.Scripting.LuaMemberKind.{kind}, (global::System.IntPtr)(delegate* unmanaged[Cdecl]<global::System.IntPtr, int>)&{className}.{function})";

        foreach (var group in type.GetMembers().OfType<IMethodSymbol>()
                     .Where(m => m.MethodKind == MethodKind.Ordinary && Selected(m))
                     .GroupBy(m => (m.Name, m.IsStatic)))
        {
            string function = (group.Key.IsStatic ? "S_" : "M_") + group.Key.Name;
            if (EmitMethods(body, type, function, $"{luaName}.{group.Key.Name}", group.ToList(), group.Key.IsStatic, constructor: false, request.ExternalMembers != null))
            {
                (group.Key.IsStatic ? statics : instance).Add(Entry(group.Key.Name, "Method", function));
                foreach (IMethodSymbol method in group) _reference.AddMember(luaName, Reference.Shown(method), method);
            }
        }

        var constructors = type.InstanceConstructors.Where(Selected).ToList();
        if (constructors.Count > 0 && EmitMethods(body, type, "New", luaName, constructors, isStatic: true, constructor: true, request.ExternalMembers != null))
        {
            constructor = $"(global::System.IntPtr)(delegate* unmanaged[Cdecl]<global::System.IntPtr, int>)&{className}.New";
            foreach (IMethodSymbol c in constructors) _reference.AddMember(luaName, Reference.Shown(c), c);
        }

        foreach (ISymbol member in type.GetMembers().Where(m => m is IPropertySymbol { IsIndexer: false } or IFieldSymbol && Selected(m)))
        {
            ITypeSymbol valueType = member is IPropertySymbol p ? p.Type : ((IFieldSymbol)member).Type;
            bool canRead = member is IFieldSymbol || ((IPropertySymbol)member).GetMethod is { } g && Accessible(g);
            bool canWrite = member switch
            {
                IFieldSymbol f => !f.IsReadOnly && !f.IsConst,
                IPropertySymbol q => q.SetMethod is { IsInitOnly: false } s && Accessible(s),
                _ => false,
            };
            List<string> list = member.IsStatic ? statics : instance;
            bool read = canRead && EmitGetter(body, type, member, valueType, luaName);
            if (read)
                list.Add(Entry(member.Name, "Getter", (member.IsStatic ? "SG_" : "G_") + member.Name));
            bool written = canWrite && EmitSetter(body, type, member, valueType, luaName);
            if (written)
                list.Add(Entry(member.Name, "Setter", (member.IsStatic ? "SS_" : "P_") + member.Name));
            if (read || written) _reference.AddMember(luaName, Reference.Shown(member), member);
        }

        foreach (IEventSymbol e in type.GetMembers().OfType<IEventSymbol>().Where(Selected))
        {
            if (EmitEvent(body, type, e, luaName))
            {
                List<string> list = e.IsStatic ? statics : instance;
                string prefix = e.IsStatic ? "S" : "M";
                list.Add(Entry("add_" + e.Name, "Method", $"{prefix}A_{e.Name}"));
                list.Add(Entry("remove_" + e.Name, "Method", $"{prefix}R_{e.Name}"));
                _reference.AddMember(luaName, Reference.Shown(e), e);
            }
        }

        if (!type.IsStatic && !type.IsValueType && InheritsFrom(type, "Engine.Core.EngineObject"))
        {
            EmitNullTest(body, typeName, "IsNull", "self is null || self.IsDestroyed");
            EmitNullTest(body, typeName, "IsNotNull", "!(self is null || self.IsDestroyed)");
            instance.Add(Entry("IsNull", "Method", "M_IsNull"));
            instance.Add(Entry("IsNotNull", "Method", "M_IsNotNull"));
            _reference.AddMember(luaName, "IsNull()", "true once the object is destroyed");
            _reference.AddMember(luaName, "IsNotNull()", "true while the object is not destroyed");
        }

        _classes.AppendLine($"internal static unsafe class {className}");
        _classes.AppendLine("{");
        _classes.Append(body);
        _classes.AppendLine("}");
        _classes.AppendLine();
        _registrations.AppendLine($"        global::Vuk.Scripting.LuaBindingCatalog.Add(new global::Vuk.Scripting.LuaTypeBinding(typeof({typeName}), \"{luaName}\",");
        _registrations.AppendLine($"            new global::Vuk.Scripting.LuaMember[] {{ {string.Join(", ", instance)} }},");
        _registrations.AppendLine($"            new global::Vuk.Scripting.LuaMember[] {{ {string.Join(", ", statics)} }},");
        _registrations.AppendLine($"            {constructor}));");
    }

    public string Finish()
    {
        var source = new StringBuilder();
        source.AppendLine("// <auto-generated/> Lua bindings for the types on the allow-list.");
        source.AppendLine("#nullable disable");
        source.AppendLine("#pragma warning disable");
        source.AppendLine($"namespace LuaBindings.{Mangle(_compilation.AssemblyName ?? "Assembly")};");
        source.AppendLine();
        source.Append(_classes);
        source.AppendLine("internal static class LuaDelegates");
        source.AppendLine("{");
        foreach (var (type, className) in _conversions.Delegates.ToList()) EmitDelegate(source, type, className.Substring("LuaDelegates.".Length));
        source.AppendLine("}");
        source.AppendLine();
        source.AppendLine("internal static unsafe class LuaBindingRegistration");
        source.AppendLine("{");
        source.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
        source.AppendLine("    internal static void Register()");
        source.AppendLine("    {");
        source.Append(_registrations);
        source.AppendLine("    }");
        source.AppendLine("}");
        source.AppendLine();
        source.AppendLine("/// <summary>Every bound type and member of this assembly with its description, as the script guide lists them.</summary>");
        source.AppendLine("internal static class LuaBindingReference");
        source.AppendLine("{");
        source.AppendLine("    internal const string Markdown = @\"" + _reference.Markdown().Replace("\"", "\"\"") + "\";");
        source.AppendLine("}");
        return source.ToString();
    }

    private bool Accessible(IMethodSymbol accessor)
    {
        bool own = SymbolEqualityComparer.Default.Equals(accessor.ContainingAssembly, _compilation.Assembly);
        return accessor.DeclaredAccessibility == Accessibility.Public || (own && accessor.DeclaredAccessibility == Accessibility.Internal);
    }

    /// <summary>One wrapper for all overloads of a name, chosen by argument count and Lua types.</summary>
    private bool EmitMethods(StringBuilder body, INamedTypeSymbol type, string function, string luaMember,
        List<IMethodSymbol> overloads, bool isStatic, bool constructor, bool external)
    {
        int offset = isStatic ? 0 : 1;
        var branches = new List<(IMethodSymbol Method, string Code)>();
        foreach (IMethodSymbol method in overloads)
        {
            try
            {
                branches.Add((method, Branch(type, method, offset, overloads.Count > 1, constructor)));
            }
            catch (UnsupportedTypeException e)
            {
                // A type bound by name keeps the overloads that can cross and drops the rest quietly.
                if (!external) Report(method, method.ToDisplayString(), e.Message);
            }
        }
        if (branches.Count == 0)
        {
            if (external) Report(overloads[0], overloads[0].ToDisplayString(), "no overload can cross to Lua");
            return false;
        }
        branches = branches.OrderBy(b => LuaArgumentCount(b.Method)).ThenBy(b => Looseness(b.Method)).ToList();

        var code = new StringBuilder();
        // Only overload resolution reads the argument count: a single overload saves the call.
        if (overloads.Count > 1) code.AppendLine($"        int n = {Native}.lua_gettop(L) - {offset};");
        if (!isStatic) code.AppendLine($"        var self = {SelfRead(type)};");
        foreach (var branch in branches) code.Append(branch.Code);
        if (branches.Count > 1) code.AppendLine($"        throw {Args}.NoOverload(L, {offset + 1});");
        EmitWrapper(body, function, luaMember, offset, code.ToString());
        return true;
    }

    /// <summary>
    /// The unmanaged entry of a wrapper, which turns any exception into a failure for the bridge to raise, and its
    /// body: kept apart, because native calls inside a try block are not inlined. No wrapper name starts with
    /// "Body_", so the body's name cannot clash with another member's wrapper.
    /// </summary>
    private static void EmitWrapper(StringBuilder body, string function, string luaMember, int argumentOffset, string code)
    {
        body.AppendLine($"    {Callable}");
        body.AppendLine($"    internal static int {function}(global::System.IntPtr L)");
        body.AppendLine("    {");
        body.AppendLine($"        try {{ return Body_{function}(L); }}");
        body.AppendLine($"        catch (global::System.Exception e) {{ return {Args}.Fail(L, \"{luaMember}\", {argumentOffset}, e); }}");
        body.AppendLine("    }");
        body.AppendLine();
        body.AppendLine($"    {NoInlining}");
        body.AppendLine($"    private static int Body_{function}(global::System.IntPtr L)");
        body.AppendLine("    {");
        body.Append(code);
        body.AppendLine("    }");
        body.AppendLine();
    }

    private string Branch(INamedTypeSymbol type, IMethodSymbol method, int offset, bool overloaded, bool constructor)
    {
        if (method.IsGenericMethod) throw new UnsupportedTypeException("generic methods are not supported");
        if (method.ReturnsByRef || method.ReturnsByRefReadonly) throw new UnsupportedTypeException("by-reference returns are not supported");
        var code = new StringBuilder();
        var conditions = new List<string>();
        var arguments = new List<string>();
        var extraResults = new List<(ITypeSymbol Type, string Name)>();
        var reads = new StringBuilder();
        int luaIndex = 0;
        int required = 0;
        foreach (IParameterSymbol p in method.Parameters)
        {
            string local = "a" + p.Ordinal;
            if (p.RefKind == RefKind.Out)
            {
                _conversions.PushValue(p.Type, "L", local);
                reads.AppendLine($"            {Name(p.Type)} {local};");
                arguments.Add("out " + local);
                extraResults.Add((p.Type, local));
                continue;
            }
            if (p.RefKind is RefKind.In or RefKind.RefReadOnlyParameter) throw new UnsupportedTypeException("in parameters are not supported");
            luaIndex++;
            string stack = $"{luaIndex + offset}";
            string read = _conversions.Read(p.Type, "L", stack);
            if (p.HasExplicitDefaultValue)
            {
                read = $"{Args}.IsNoneOrNil(L, {stack}) ? {DefaultLiteral(p)} : {read}";
                conditions.Add($"(n < {luaIndex} || {_conversions.Check(p.Type, "L", stack)})");
            }
            else
            {
                required = luaIndex;
                conditions.Add(_conversions.Check(p.Type, "L", stack));
            }
            reads.AppendLine($"            {Name(p.Type)} {local} = {read};");
            if (p.RefKind == RefKind.Ref)
            {
                _conversions.PushValue(p.Type, "L", local);
                arguments.Add("ref " + local);
                extraResults.Add((p.Type, local));
            }
            else
            {
                arguments.Add(local);
            }
        }

        if (overloaded)
        {
            conditions.Insert(0, $"n >= {required} && n <= {luaIndex}");
            code.AppendLine($"        if ({string.Join(" && ", conditions)})");
        }
        code.AppendLine("        {");
        code.Append(reads);
        string call = constructor
            ? $"new {Name(type)}({string.Join(", ", arguments)})"
            : $"{(method.IsStatic ? Name(type) : "self")}.{method.Name}({string.Join(", ", arguments)})";
        bool hasResult = constructor || !method.ReturnsVoid;
        ITypeSymbol resultType = constructor ? type : method.ReturnType;
        code.AppendLine(hasResult ? $"            var r = {call};" : $"            {call};");
        int results = 0;
        if (hasResult)
        {
            code.AppendLine($"            {_conversions.PushValue(resultType, "L", "r")};");
            results++;
        }
        foreach (var (t, local) in extraResults)
        {
            code.AppendLine($"            {_conversions.PushValue(t, "L", local)};");
            results++;
        }
        code.AppendLine($"            return {results};");
        code.AppendLine("        }");
        return code.ToString();
    }

    private bool EmitGetter(StringBuilder body, INamedTypeSymbol type, ISymbol member, ITypeSymbol valueType, string luaName)
    {
        string push;
        try
        {
            push = _conversions.PushValue(valueType, "L", member.IsStatic ? $"{Name(type)}.{member.Name}" : $"self.{member.Name}");
        }
        catch (UnsupportedTypeException e)
        {
            Report(member, member.ToDisplayString(), e.Message);
            return false;
        }
        string function = (member.IsStatic ? "SG_" : "G_") + member.Name;
        var code = new StringBuilder();
        if (!member.IsStatic) code.AppendLine($"        var self = {SelfRead(type)};");
        code.AppendLine($"        {push};");
        code.AppendLine("        return 1;");
        EmitWrapper(body, function, $"{luaName}.{member.Name}", 0, code.ToString());
        return true;
    }

    private bool EmitSetter(StringBuilder body, INamedTypeSymbol type, ISymbol member, ITypeSymbol valueType, string luaName)
    {
        string read;
        // The index function passes (object or class, key, value).
        const int index = 3;
        try
        {
            read = _conversions.Read(valueType, "L", index.ToString());
        }
        catch (UnsupportedTypeException e)
        {
            Report(member, member.ToDisplayString(), e.Message);
            return false;
        }
        string function = (member.IsStatic ? "SS_" : "P_") + member.Name;
        var code = new StringBuilder();
        if (member.IsStatic)
        {
            code.AppendLine($"        {Name(type)}.{member.Name} = {read};");
        }
        else
        {
            code.AppendLine($"        var self = {SelfRead(type)};");
            code.AppendLine($"        self.{member.Name} = {read};");
            if (type.IsValueType) code.AppendLine($"        {Args}.ReplaceStruct(L, 1, self);");
        }
        code.AppendLine("        return 0;");
        EmitWrapper(body, function, $"{luaName}.{member.Name}", index - 1, code.ToString());
        return true;
    }

    private bool EmitEvent(StringBuilder body, INamedTypeSymbol type, IEventSymbol e, string luaName)
    {
        string make;
        try
        {
            make = _conversions.Read(e.Type, "L", e.IsStatic ? "1" : "2");
        }
        catch (UnsupportedTypeException error)
        {
            Report(e, e.ToDisplayString(), error.Message);
            return false;
        }
        string owner = e.IsStatic ? "null" : "self";
        string target = e.IsStatic ? $"{Name(type)}.{e.Name}" : $"self.{e.Name}";
        string prefix = e.IsStatic ? "S" : "M";
        string index = e.IsStatic ? "1" : "2";
        foreach (bool add in new[] { true, false })
        {
            var code = new StringBuilder();
            if (!e.IsStatic) code.AppendLine($"        var self = {SelfRead(type)};");
            code.AppendLine($"        var f = {Args}.ToFunction(L, {index});");
            if (add)
            {
                code.AppendLine($"        var d = ({Name(e.Type)}){Args}.KnownHandler({owner}, \"{e.Name}\", f) ?? {make};");
                code.AppendLine($"        {Args}.RememberHandler({owner}, \"{e.Name}\", f, d);");
                code.AppendLine($"        {target} += d;");
            }
            else
            {
                code.AppendLine($"        var d = ({Name(e.Type)}){Args}.ForgetHandler({owner}, \"{e.Name}\", f);");
                code.AppendLine($"        if (d != null) {target} -= d;");
            }
            code.AppendLine("        return 0;");
            EmitWrapper(body, $"{prefix}{(add ? "A" : "R")}_{e.Name}", $"{luaName}.{(add ? "add_" : "remove_")}{e.Name}", e.IsStatic ? 0 : 1, code.ToString());
        }
        return true;
    }

    private static void EmitNullTest(StringBuilder body, string typeName, string name, string test)
    {
        var code = new StringBuilder();
        code.AppendLine($"        var self = {Args}.ToObject<{typeName}>(L, 1);");
        code.AppendLine($"        {Push}.Boolean(L, {test});");
        code.AppendLine("        return 1;");
        EmitWrapper(body, "M_" + name, name, 1, code.ToString());
    }

    private void EmitDelegate(StringBuilder source, INamedTypeSymbol type, string className)
    {
        IMethodSymbol invoke = type.DelegateInvokeMethod!;
        string delegateName = Name(type);
        string parameters = string.Join(", ", invoke.Parameters.Select(p => $"{Name(p.Type)} a{p.Ordinal}"));
        string returnType = invoke.ReturnsVoid ? "void" : Name(invoke.ReturnType);
        source.AppendLine($"    internal sealed class {className} : global::Vuk.Scripting.LuaDelegateTarget");
        source.AppendLine("    {");
        source.AppendLine($"        private {className}(global::Vuk.Scripting.LuaFunction f) : base(f) {{ }}");
        source.AppendLine($"        public static {delegateName} Make(global::Vuk.Scripting.LuaFunction f) => f == null ? null : new {delegateName}(new {className}(f).Invoke);");
        source.AppendLine($"        public {returnType} Invoke({parameters})");
        source.AppendLine("        {");
        source.AppendLine("            int top = Begin(out global::System.IntPtr L);");
        source.AppendLine("            try");
        source.AppendLine("            {");
        foreach (IParameterSymbol p in invoke.Parameters)
            source.AppendLine($"                {_conversions.PushValue(p.Type, "L", "a" + p.Ordinal)};");
        source.AppendLine($"                Call({invoke.Parameters.Length}, {(invoke.ReturnsVoid ? 0 : 1)});");
        if (!invoke.ReturnsVoid) source.AppendLine($"                return {_conversions.Read(invoke.ReturnType, "L", "-1")};");
        source.AppendLine("            }");
        source.AppendLine("            finally { End(L, top); }");
        source.AppendLine("        }");
        source.AppendLine("    }");
    }

    private static string SelfRead(INamedTypeSymbol type) =>
        type.IsValueType ? $"{Args}.SelfStruct<{Name(type)}>(L)" : $"{Args}.Self<{Name(type)}>(L)";

    private static int LuaArgumentCount(IMethodSymbol m) => m.Parameters.Count(p => p.RefKind != RefKind.Out);

    /// <summary>Overloads that accept more kinds of values are tried later (object after number after integer).</summary>
    private static int Looseness(IMethodSymbol m) => m.Parameters.Sum(p => p.Type.SpecialType switch
    {
        SpecialType.System_Object => 4,
        SpecialType.System_Single or SpecialType.System_Double => 2,
        _ => 0,
    });

    private static string DefaultLiteral(IParameterSymbol p)
    {
        object? value = p.ExplicitDefaultValue;
        string type = Name(p.Type);
        if (value == null) return $"default({type})";
        if (value is float f && (float.IsNaN(f) || float.IsInfinity(f)))
            return float.IsNaN(f) ? "float.NaN" : f > 0 ? "float.PositiveInfinity" : "float.NegativeInfinity";
        if (value is double d && (double.IsNaN(d) || double.IsInfinity(d)))
            return double.IsNaN(d) ? "double.NaN" : d > 0 ? "double.PositiveInfinity" : "double.NegativeInfinity";
        string literal = SymbolDisplay.FormatPrimitive(value, quoteStrings: true, useHexadecimalNumbers: false);
        return value is string or bool ? literal : $"({type})({literal})";
    }

    private static bool InheritsFrom(ITypeSymbol type, string baseName)
    {
        for (ITypeSymbol? t = type; t != null; t = t.BaseType)
            if (t.ToDisplayString() == baseName) return true;
        return false;
    }

    private static string LuaName(INamedTypeSymbol type)
    {
        var parts = new List<string>();
        for (INamedTypeSymbol? t = type; t != null; t = t.ContainingType) parts.Insert(0, t.Name);
        if (!type.ContainingNamespace.IsGlobalNamespace) parts.Insert(0, type.ContainingNamespace.ToDisplayString());
        return string.Join(".", parts);
    }

    private static string Mangle(string name)
    {
        var s = new StringBuilder(name.Length);
        foreach (char c in name) s.Append(char.IsLetterOrDigit(c) ? c : '_');
        return s.ToString();
    }

    private void Report(ISymbol symbol, string what, string why) =>
        _context.ReportDiagnostic(Diagnostic.Create(LuaBindingGenerator.Unsupported, symbol.Locations.FirstOrDefault(), what, why));
}
