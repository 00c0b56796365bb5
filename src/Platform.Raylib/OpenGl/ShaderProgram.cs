/*
 * Compiles and links a vertex and fragment shader pair into one GL program and answers uniform
 * lookups on it. Create does the GL work before it calls the private constructor, so an instance
 * starts out with a linked program; failures are logged and returned as null. Location then
 * queries uniforms on demand. GL functions must be loaded and a context current on the calling
 * thread for Create and Location.
 */
using System.Text;
using Platform.Logging;

namespace Platform.Raylib.OpenGl;

/// <summary>A linked GLSL program with its uniform locations looked up once by name.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    /// <summary>
    /// Keeps −1 for absent names too, so a missing uniform is asked for only once.
    /// </summary>
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    private ShaderProgram(uint id, string name)
    {
        Id = id;
        Name = name;
    }

    public uint Id { get; private set; }

    public string Name { get; }

    /// <summary>
    /// Compiles and links a program; the attribute names are bound to locations 0, 1, 2, ... in order. A
    /// compile or link error is logged with the driver's message and gives null.
    /// </summary>
    public static ShaderProgram? Create(string name, string vertexSource, string fragmentSource, params string[] attributes)
    {
        // Both stages compile before either result is checked, so one call logs the errors of
        // both.
        uint vs = Compile(name, GlConstants.VertexShader, vertexSource);
        uint fs = Compile(name, GlConstants.FragmentShader, fragmentSource);
        if (vs == 0 || fs == 0)
        {
            // Compile has already deleted a shader that failed; only the surviving one is left to
            // free.
            if (vs != 0) Gl.DeleteShader(vs);
            if (fs != 0) Gl.DeleteShader(fs);
            return null;
        }
        uint program = Gl.CreateProgram();
        Gl.AttachShader(program, vs);
        Gl.AttachShader(program, fs);
        // Must come before LinkProgram, because GL applies attribute bindings at link time. The
        // order of names has to match the vertex layout given to IndexedVertexArray.Create.
        for (int i = 0; i < attributes.Length; i++)
        {
            byte[] attribute = Encoding.ASCII.GetBytes(attributes[i] + "\0");
            fixed (byte* p = attribute)
                Gl.BindAttribLocation(program, (uint)i, p);
        }
        Gl.LinkProgram(program);
        // Attached shaders are only marked for deletion here; GL frees them together with the
        // program.
        Gl.DeleteShader(vs);
        Gl.DeleteShader(fs);
        int linked;
        Gl.GetProgramiv(program, GlConstants.LinkStatus, &linked);
        if (linked == 0)
        {
            Log.Error($"ShaderProgram.Create: shader \"{name}\" does not link: {ProgramLog(program)}");
            Gl.DeleteProgram(program);
            return null;
        }
        return new ShaderProgram(program, name);
    }

    /// <summary>The location of a uniform (−1 when the program has none of that name); cached.</summary>
    public int Location(string uniform)
    {
        if (_locations.TryGetValue(uniform, out int location))
            return location;
        byte[] bytes = Encoding.ASCII.GetBytes(uniform + "\0");
        fixed (byte* p = bytes)
            location = Gl.GetUniformLocation(Id, p);
        _locations[uniform] = location;
        return location;
    }

    /// <summary>
    /// Clearing Id makes a second call do nothing.
    /// </summary>
    public void Dispose()
    {
        if (Id != 0 && Gl.IsLoaded)
            Gl.DeleteProgram(Id);
        Id = 0;
    }

    private static uint Compile(string name, uint type, string source)
    {
        uint shader = Gl.CreateShader(type);
        byte[] bytes = Encoding.UTF8.GetBytes(source);
        fixed (byte* p = bytes)
        {
            // The byte length is passed explicitly, so the source needs no terminating zero.
            byte* strings = p;
            int length = bytes.Length;
            Gl.ShaderSource(shader, 1, &strings, &length);
        }
        Gl.CompileShader(shader);
        int ok;
        Gl.GetShaderiv(shader, GlConstants.CompileStatus, &ok);
        if (ok != 0)
            return shader;
        int logLength;
        Gl.GetShaderiv(shader, GlConstants.InfoLogLength, &logLength);
        // At least one byte, since fixed on an empty array would give a null pointer.
        var log = new byte[Math.Max(1, logLength)];
        fixed (byte* l = log)
            Gl.GetShaderInfoLog(shader, log.Length, null, l);
        string stage = type == GlConstants.VertexShader ? "vertex" : "fragment";
        Log.Error($"ShaderProgram.Create: {stage} shader of \"{name}\" does not compile: {Encoding.UTF8.GetString(log).TrimEnd('\0', '\n')}");
        Gl.DeleteShader(shader);
        return 0;
    }

    /// <summary>
    /// Has to run before the program is deleted, as the log goes with it.
    /// </summary>
    private static string ProgramLog(uint program)
    {
        int logLength;
        Gl.GetProgramiv(program, GlConstants.InfoLogLength, &logLength);
        var log = new byte[Math.Max(1, logLength)];
        fixed (byte* l = log)
            Gl.GetProgramInfoLog(program, log.Length, null, l);
        return Encoding.UTF8.GetString(log).TrimEnd('\0', '\n');
    }
}
