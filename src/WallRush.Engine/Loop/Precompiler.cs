using System.Reflection;
using System.Runtime.CompilerServices;

namespace WallRush.Engine.Loop;

/// <summary>Compiles the methods of whole assemblies before their first call, so the frame that first runs them does not stall on the compiler.</summary>
/// <remarks>Each assembly is compiled once per process; safe on any thread, which is the point: a background load does it off the frame thread.</remarks>
public static class Precompiler
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly HashSet<Assembly> Done = new();
    private static readonly Lock Gate = new();

    /// <summary>Compiles every method and constructor of the assembly that can be compiled without type arguments; false if it was done before.</summary>
    public static bool Compile(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Done.Add(assembly)) return false;
        }
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = Array.FindAll(ex.Types, static t => t is not null)!;
        }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            // Which hooks a component has is looked up by reflection the first time one is switched on.
            if (!type.IsAbstract && type.IsSubclassOf(typeof(Scene.Component))) Scene.Lifecycle.LearnHooks(type);
            foreach (var method in type.GetMethods(Declared)) Prepare(method);
            foreach (var ctor in type.GetConstructors(Declared)) Prepare(ctor);
        }
        return true;
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            // A virtual method nothing has asked for yet is left alone by PrepareMethod until its entry point exists.
            _ = method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or NotSupportedException or InvalidProgramException)
        {
            // A method the runtime will not compile ahead (a special signature) is simply compiled on its first call.
        }
    }
}
