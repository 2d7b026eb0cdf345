using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Compiles the window library's drawing code on a worker thread while the window opens, when
/// the library was not compiled ahead of time (a build that leaves it as its package ships it):
/// the first frames then run compiled code instead of compiling some 350 methods on the main
/// thread between the window's opening and its first picture. A library with native code is
/// left alone.
/// </summary>
internal static class WindowLibraryWarmUp
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                          BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // what the window's first frames draw with, in about the order they first use it
    private static readonly Type[] Public =
    {
        typeof(GraphicsDevice), typeof(Texture2D), typeof(Texture), typeof(SpriteBatch), typeof(SpriteEffect),
        typeof(BasicEffect), typeof(Effect), typeof(EffectPass), typeof(EffectParameter), typeof(TextureCollection),
        typeof(SamplerState), typeof(SamplerStateCollection), typeof(BlendState), typeof(RasterizerState),
        typeof(DepthStencilState), typeof(VertexDeclaration), typeof(VertexElement), typeof(MouseState), typeof(Mouse),
        typeof(Rectangle), typeof(Vector2), typeof(Vector3), typeof(Matrix), typeof(Color),
    };

    private static readonly string[] Internal =
    {
        "Microsoft.Xna.Framework.Graphics.SpriteBatcher", "Microsoft.Xna.Framework.Graphics.SpriteBatchItem",
        "Microsoft.Xna.Framework.Graphics.Shader", "Microsoft.Xna.Framework.Graphics.ShaderProgramCache",
        "Microsoft.Xna.Framework.Graphics.ConstantBuffer", "Microsoft.Xna.Framework.Graphics.ConstantBufferCollection",
        "Microsoft.Xna.Framework.Graphics.GraphicsExtensions",
    };

    /// <summary>Starts the work on a worker thread, unless the library has native code.</summary>
    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "window library warm-up" };
        thread.Start();
    }

    private static void Run()
    {
        var library = typeof(GraphicsDevice).Assembly;
        if (HasNativeCode(library)) return;
        foreach (var t in Public) Compile(t);
        foreach (var name in Internal)
            if (library.GetType(name) is { } t) Compile(t);
    }

    /// <summary>Whether the assembly's file carries code compiled ahead of time; false when it cannot be read.</summary>
    internal static bool HasNativeCode(Assembly assembly)
    {
        try
        {
            if (string.IsNullOrEmpty(assembly.Location)) return false;
            using var file = File.OpenRead(assembly.Location);
            using var pe = new PEReader(file);
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    private static void Compile(Type type)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var m in type.GetMethods(Declared)) Compile(m);
        foreach (var c in type.GetConstructors(Declared)) Compile(c);
    }

    private static void Compile(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        // fully optimised code may run class constructors while it compiles: that stays with the runtime
        if ((m.MethodImplementationFlags & (MethodImplAttributes.AggressiveOptimization | MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException or InvalidProgramException or MemberAccessException)
        {
            // left to be compiled (and its fault reported) where it is first called
        }
    }
}
