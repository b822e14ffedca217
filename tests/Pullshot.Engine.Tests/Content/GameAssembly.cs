/*
 * Emits classes at run time with Reflection.Emit, so a test can choose the name, base type and
 * constructor shape of each without declaring it in source.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Pullshot.Engine.Tests.Content;

/// <summary>Makes a small in-memory assembly of classes, standing in for the game's assembly of behaviours.</summary>
public static class GameAssembly
{
    public enum Kind { Plain, Abstract, NoDefaultConstructor }

    public static Assembly Make(params (string Name, Type Base, Kind Kind)[] types)
    {
        // The random suffix keeps assemblies from different calls apart by name.
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Game" + Guid.NewGuid().ToString("N")), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("Game");
        foreach (var (name, baseType, kind) in types)
        {
            var attributes = TypeAttributes.Public | TypeAttributes.Class | (kind == Kind.Abstract ? TypeAttributes.Abstract : TypeAttributes.Sealed);
            var type = module.DefineType(name, attributes, baseType);
            if (kind == Kind.NoDefaultConstructor)
            {
                // The only constructor takes an int, so the type cannot be created without
                // arguments. Its body ignores the int and just calls the base constructor.
                var ctor = type.DefineConstructor(MethodAttributes.Public, CallingConventions.Standard, [typeof(int)]);
                var il = ctor.GetILGenerator();
                il.Emit(OpCodes.Ldarg_0);
                // The base type needs a constructor without parameters; protected ones are found
                // too.
                il.Emit(OpCodes.Call, baseType.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!);
                il.Emit(OpCodes.Ret);
            }
            else
            {
                type.DefineDefaultConstructor(kind == Kind.Abstract ? MethodAttributes.Family : MethodAttributes.Public);
            }
            // A type can be instantiated only once it is completed here.
            type.CreateType();
        }
        return assembly;
    }
}
