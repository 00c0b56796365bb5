/*
 * Gives the backend direct calls into OpenGL through unmanaged function pointers. Load opens the
 * raylib library and has Entry fetch each pointer from the variables that raylib's loader filled,
 * so the window must exist first. The public methods then forward their arguments unchanged
 * through the static fields, without testing the pointer or the GL error state. Call them only
 * after Load returned true, on the thread that owns the context. Most of them act on whatever is
 * currently bound or in use, so the order of calls matters.
 */
using System.Runtime.InteropServices;

namespace Platform.Raylib.OpenGl;

/// <summary>
/// The OpenGL entry points the backend calls, taken from the window library's own loader after the window
/// (and so the GL context) exists. Main thread only, like the context.
/// </summary>
internal static unsafe class Gl
{
    /// <summary>
    /// Each field's type must match the C prototype of its function in order and width of
    /// parameters. The compiler cannot check this against the native side, and a mismatch corrupts
    /// the call instead of raising an exception.
    /// </summary>
    private static delegate* unmanaged<uint, void> _enable;
    private static delegate* unmanaged<uint, void> _disable;
    /// <summary>
    /// GLboolean is a single byte in C, so flags are passed as byte, 0 or 1, rather than as a C#
    /// bool.
    /// </summary>
    private static delegate* unmanaged<byte, void> _depthMask;
    private static delegate* unmanaged<uint, void> _depthFunc;
    private static delegate* unmanaged<uint, uint, uint, uint, void> _blendFuncSeparate;
    private static delegate* unmanaged<uint, void> _cullFace;
    private static delegate* unmanaged<uint, void> _frontFace;
    private static delegate* unmanaged<int, int, int, int, void> _viewport;
    private static delegate* unmanaged<int, int, int, int, void> _scissor;
    private static delegate* unmanaged<float, float, float, float, void> _clearColor;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<double, void> _clearDepth;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;
    private static delegate* unmanaged<float, void> _lineWidth;
    private static delegate* unmanaged<uint, int, void> _pixelStorei;
    private static delegate* unmanaged<uint> _getError;
    private static delegate* unmanaged<int, uint*, void> _genVertexArrays;
    private static delegate* unmanaged<uint, void> _bindVertexArray;
    private static delegate* unmanaged<int, uint*, void> _deleteVertexArrays;
    private static delegate* unmanaged<int, uint*, void> _genBuffers;
    private static delegate* unmanaged<uint, uint, void> _bindBuffer;
    private static delegate* unmanaged<int, uint*, void> _deleteBuffers;
    /// <summary>
    /// Sizes and offsets of buffers are pointer-sized in C, hence nint: 8 bytes in a 64-bit
    /// process.
    /// </summary>
    private static delegate* unmanaged<uint, nint, void*, uint, void> _bufferData;
    private static delegate* unmanaged<uint, nint, nint, void*, void> _bufferSubData;
    /// <summary>
    /// The last parameter is a pointer in the C prototype, but with a bound vertex buffer it
    /// carries a byte offset, so it is declared nint. The same holds for _drawElements and its
    /// index buffer.
    /// </summary>
    private static delegate* unmanaged<uint, int, uint, byte, int, nint, void> _vertexAttribPointer;
    private static delegate* unmanaged<uint, void> _enableVertexAttribArray;
    private static delegate* unmanaged<uint, void> _disableVertexAttribArray;
    private static delegate* unmanaged<uint, int, uint, nint, void> _drawElements;
    private static delegate* unmanaged<uint, int, int, void> _drawArrays;
    private static delegate* unmanaged<uint, uint> _createShader;
    /// <summary>
    /// Takes an array of byte strings and an array of their lengths, the native form of source
    /// text; C# strings have to be encoded by the caller first.
    /// </summary>
    private static delegate* unmanaged<uint, int, byte**, int*, void> _shaderSource;
    private static delegate* unmanaged<uint, void> _compileShader;
    private static delegate* unmanaged<uint, uint, int*, void> _getShaderiv;
    private static delegate* unmanaged<uint, int, int*, byte*, void> _getShaderInfoLog;
    private static delegate* unmanaged<uint, void> _deleteShader;
    private static delegate* unmanaged<uint> _createProgram;
    private static delegate* unmanaged<uint, uint, void> _attachShader;
    private static delegate* unmanaged<uint, uint, byte*, void> _bindAttribLocation;
    private static delegate* unmanaged<uint, void> _linkProgram;
    private static delegate* unmanaged<uint, uint, int*, void> _getProgramiv;
    private static delegate* unmanaged<uint, int, int*, byte*, void> _getProgramInfoLog;
    private static delegate* unmanaged<uint, void> _deleteProgram;
    private static delegate* unmanaged<uint, void> _useProgram;
    private static delegate* unmanaged<uint, byte*, int> _getUniformLocation;
    private static delegate* unmanaged<int, int, void> _uniform1i;
    private static delegate* unmanaged<int, float, void> _uniform1f;
    private static delegate* unmanaged<int, float, float, void> _uniform2f;
    private static delegate* unmanaged<int, float, float, float, void> _uniform3f;
    private static delegate* unmanaged<int, float, float, float, float, void> _uniform4f;
    private static delegate* unmanaged<int, int, byte, float*, void> _uniformMatrix4fv;
    private static delegate* unmanaged<int, uint*, void> _genTextures;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<int, uint*, void> _deleteTextures;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged<uint, void> _activeTexture;
    private static delegate* unmanaged<uint, void> _generateMipmap;
    private static delegate* unmanaged<void> _flush;

    /// <summary>True once <see cref="Load"/> succeeded.</summary>
    public static bool IsLoaded { get; private set; }

    /// <summary>Reads every entry point; false with the missing name when the library lacks one.</summary>
    public static bool Load(out string error)
    {
        // Resolved as the Raylib_cs assembly would resolve it, so that this is the same library
        // that opened the window; another copy would have its own, unfilled loader variables. On
        // failure the method returns before touching any pointer.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint library))
        {
            error = "the raylib native library cannot be loaded";
            return false;
        }
        // Collects the first name that cannot be found. The remaining entries are still read, so
        // if both glClearDepth and glFlush are absent, the error names glClearDepth.
        string missing = string.Empty;
        // To add an entry point, declare its field, read it here with the same type, and add a
        // forwarding method; the name passed is the plain GL name, which Entry prefixes.
        _enable = (delegate* unmanaged<uint, void>)Entry(library, "glEnable", ref missing);
        _disable = (delegate* unmanaged<uint, void>)Entry(library, "glDisable", ref missing);
        _depthMask = (delegate* unmanaged<byte, void>)Entry(library, "glDepthMask", ref missing);
        _depthFunc = (delegate* unmanaged<uint, void>)Entry(library, "glDepthFunc", ref missing);
        _blendFuncSeparate = (delegate* unmanaged<uint, uint, uint, uint, void>)Entry(library, "glBlendFuncSeparate", ref missing);
        _cullFace = (delegate* unmanaged<uint, void>)Entry(library, "glCullFace", ref missing);
        _frontFace = (delegate* unmanaged<uint, void>)Entry(library, "glFrontFace", ref missing);
        _viewport = (delegate* unmanaged<int, int, int, int, void>)Entry(library, "glViewport", ref missing);
        _scissor = (delegate* unmanaged<int, int, int, int, void>)Entry(library, "glScissor", ref missing);
        _clearColor = (delegate* unmanaged<float, float, float, float, void>)Entry(library, "glClearColor", ref missing);
        _clear = (delegate* unmanaged<uint, void>)Entry(library, "glClear", ref missing);
        _clearDepth = (delegate* unmanaged<double, void>)Entry(library, "glClearDepth", ref missing);
        _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Entry(library, "glReadPixels", ref missing);
        _lineWidth = (delegate* unmanaged<float, void>)Entry(library, "glLineWidth", ref missing);
        _pixelStorei = (delegate* unmanaged<uint, int, void>)Entry(library, "glPixelStorei", ref missing);
        _getError = (delegate* unmanaged<uint>)Entry(library, "glGetError", ref missing);
        _genVertexArrays = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenVertexArrays", ref missing);
        _bindVertexArray = (delegate* unmanaged<uint, void>)Entry(library, "glBindVertexArray", ref missing);
        _deleteVertexArrays = (delegate* unmanaged<int, uint*, void>)Entry(library, "glDeleteVertexArrays", ref missing);
        _genBuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenBuffers", ref missing);
        _bindBuffer = (delegate* unmanaged<uint, uint, void>)Entry(library, "glBindBuffer", ref missing);
        _deleteBuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glDeleteBuffers", ref missing);
        _bufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Entry(library, "glBufferData", ref missing);
        _bufferSubData = (delegate* unmanaged<uint, nint, nint, void*, void>)Entry(library, "glBufferSubData", ref missing);
        _vertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, nint, void>)Entry(library, "glVertexAttribPointer", ref missing);
        _enableVertexAttribArray = (delegate* unmanaged<uint, void>)Entry(library, "glEnableVertexAttribArray", ref missing);
        _disableVertexAttribArray = (delegate* unmanaged<uint, void>)Entry(library, "glDisableVertexAttribArray", ref missing);
        _drawElements = (delegate* unmanaged<uint, int, uint, nint, void>)Entry(library, "glDrawElements", ref missing);
        _drawArrays = (delegate* unmanaged<uint, int, int, void>)Entry(library, "glDrawArrays", ref missing);
        _createShader = (delegate* unmanaged<uint, uint>)Entry(library, "glCreateShader", ref missing);
        _shaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)Entry(library, "glShaderSource", ref missing);
        _compileShader = (delegate* unmanaged<uint, void>)Entry(library, "glCompileShader", ref missing);
        _getShaderiv = (delegate* unmanaged<uint, uint, int*, void>)Entry(library, "glGetShaderiv", ref missing);
        _getShaderInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)Entry(library, "glGetShaderInfoLog", ref missing);
        _deleteShader = (delegate* unmanaged<uint, void>)Entry(library, "glDeleteShader", ref missing);
        _createProgram = (delegate* unmanaged<uint>)Entry(library, "glCreateProgram", ref missing);
        _attachShader = (delegate* unmanaged<uint, uint, void>)Entry(library, "glAttachShader", ref missing);
        _bindAttribLocation = (delegate* unmanaged<uint, uint, byte*, void>)Entry(library, "glBindAttribLocation", ref missing);
        _linkProgram = (delegate* unmanaged<uint, void>)Entry(library, "glLinkProgram", ref missing);
        _getProgramiv = (delegate* unmanaged<uint, uint, int*, void>)Entry(library, "glGetProgramiv", ref missing);
        _getProgramInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)Entry(library, "glGetProgramInfoLog", ref missing);
        _deleteProgram = (delegate* unmanaged<uint, void>)Entry(library, "glDeleteProgram", ref missing);
        _useProgram = (delegate* unmanaged<uint, void>)Entry(library, "glUseProgram", ref missing);
        _getUniformLocation = (delegate* unmanaged<uint, byte*, int>)Entry(library, "glGetUniformLocation", ref missing);
        _uniform1i = (delegate* unmanaged<int, int, void>)Entry(library, "glUniform1i", ref missing);
        _uniform1f = (delegate* unmanaged<int, float, void>)Entry(library, "glUniform1f", ref missing);
        _uniform2f = (delegate* unmanaged<int, float, float, void>)Entry(library, "glUniform2f", ref missing);
        _uniform3f = (delegate* unmanaged<int, float, float, float, void>)Entry(library, "glUniform3f", ref missing);
        _uniform4f = (delegate* unmanaged<int, float, float, float, float, void>)Entry(library, "glUniform4f", ref missing);
        _uniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)Entry(library, "glUniformMatrix4fv", ref missing);
        _genTextures = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenTextures", ref missing);
        _bindTexture = (delegate* unmanaged<uint, uint, void>)Entry(library, "glBindTexture", ref missing);
        _deleteTextures = (delegate* unmanaged<int, uint*, void>)Entry(library, "glDeleteTextures", ref missing);
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Entry(library, "glTexImage2D", ref missing);
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)Entry(library, "glTexParameteri", ref missing);
        _activeTexture = (delegate* unmanaged<uint, void>)Entry(library, "glActiveTexture", ref missing);
        _generateMipmap = (delegate* unmanaged<uint, void>)Entry(library, "glGenerateMipmap", ref missing);
        _flush = (delegate* unmanaged<void>)Entry(library, "glFlush", ref missing);
        error = missing.Length == 0 ? string.Empty : $"OpenGL entry point {missing} is not available";
        // One missing entry is enough for false. The fields that were found stay filled, but those
        // not found hold null, so nothing may be called after a false result.
        IsLoaded = missing.Length == 0;
        return IsLoaded;
    }

    /// <summary>
    /// Switches such as Blend, DepthTest, CullFace and ScissorTest stay as set until changed, and
    /// the window library's own drawing shares the same context state.
    /// </summary>
    public static void Enable(uint cap) => _enable(cap);

    public static void Disable(uint cap) => _disable(cap);

    /// <summary>
    /// A flag of 0 stops depth writes, and that includes Clear: the depth buffer keeps its contents
    /// until the flag is 1 again.
    /// </summary>
    public static void DepthMask(byte flag) => _depthMask(flag);

    public static void DepthFunc(uint func) => _depthFunc(func);

    /// <summary>
    /// Colour and alpha get separate factors. With SrcAlpha and OneMinusSrcAlpha for colour, a
    /// source alpha of 0.25 gives 0.25 of the new colour plus 0.75 of the old one.
    /// </summary>
    public static void BlendFuncSeparate(uint srcRgb, uint dstRgb, uint srcAlpha, uint dstAlpha) => _blendFuncSeparate(srcRgb, dstRgb, srcAlpha, dstAlpha);

    /// <summary>
    /// Chooses which side is dropped; it has an effect only while the CullFace capability is
    /// enabled. FrontFace decides which winding counts as the front.
    /// </summary>
    public static void CullFace(uint mode) => _cullFace(mode);

    public static void FrontFace(uint mode) => _frontFace(mode);

    /// <summary>
    /// The origin is the lower left corner in pixels, here and in Scissor. A rectangle 100 high
    /// placed 50 below the top of a 600 high target starts at y = 600 - 50 - 100 = 450.
    /// </summary>
    public static void Viewport(int x, int y, int width, int height) => _viewport(x, y, width, height);

    public static void Scissor(int x, int y, int width, int height) => _scissor(x, y, width, height);

    public static void ClearColor(float r, float g, float b, float a) => _clearColor(r, g, b, a);

    /// <summary>
    /// Uses the values last given to ClearColor and ClearDepth, so set those first. An enabled
    /// scissor test limits the cleared area to its rectangle.
    /// </summary>
    public static void Clear(uint mask) => _clear(mask);

    public static void ClearDepth(double depth) => _clearDepth(depth);

    /// <summary>
    /// Rows arrive bottom first, and data must have room for all of them, including any padding
    /// from PackAlignment. Reading into plain memory waits until the drawing before it has
    /// finished.
    /// </summary>
    public static void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* data) => _readPixels(x, y, width, height, format, type, data);

    public static void LineWidth(float width) => _lineWidth(width);

    /// <summary>
    /// Sets the row alignment for pixel transfers: 1, 2, 4 or 8 bytes, with 4 as the initial value.
    /// A one-byte format 5 pixels wide then takes 8 bytes a row; with 1 it takes 5.
    /// </summary>
    public static void PixelStorei(uint name, int value) => _pixelStorei(name, value);

    /// <summary>
    /// Returns one recorded error and clears it, 0 meaning none. An old error can surface after an
    /// unrelated call, so empty it before testing a particular one.
    /// </summary>
    public static uint GetError() => _getError();

    /// <summary>
    /// Writes n names to the given memory, which must hold n uints; the same goes for GenBuffers
    /// and GenTextures. The caller owns the names and returns them through the matching delete
    /// call.
    /// </summary>
    public static void GenVertexArrays(int n, uint* arrays) => _genVertexArrays(n, arrays);

    /// <summary>
    /// The core profile draws only with a vertex array bound. It remembers the attribute layout and
    /// the ElementArrayBuffer binding; 0 unbinds it.
    /// </summary>
    public static void BindVertexArray(uint array) => _bindVertexArray(array);

    public static void DeleteVertexArrays(int n, uint* arrays) => _deleteVertexArrays(n, arrays);

    public static void GenBuffers(int n, uint* buffers) => _genBuffers(n, buffers);

    /// <summary>
    /// Binding ElementArrayBuffer changes the vertex array bound at that moment, whereas
    /// ArrayBuffer is context state that VertexAttribPointer picks up later.
    /// </summary>
    public static void BindBuffer(uint target, uint buffer) => _bindBuffer(target, buffer);

    public static void DeleteBuffers(int n, uint* buffers) => _deleteBuffers(n, buffers);

    /// <summary>
    /// Replaces the whole storage of the bound buffer. Null data reserves size bytes with undefined
    /// contents, to be filled by BufferSubData.
    /// </summary>
    public static void BufferData(uint target, nint size, void* data, uint usage) => _bufferData(target, size, data, usage);

    /// <summary>
    /// Overwrites part of the existing storage and cannot enlarge it: offset plus size must stay
    /// within what BufferData reserved.
    /// </summary>
    public static void BufferSubData(uint target, nint offset, nint size, void* data) => _bufferSubData(target, offset, size, data);

    /// <summary>
    /// Records the buffer bound to ArrayBuffer now, so bind that first. Stride and offset are
    /// bytes: three position floats followed by two texture floats give stride 20, with the second
    /// attribute at offset 12. Stride 0 means tightly packed.
    /// </summary>
    public static void VertexAttribPointer(uint index, int size, uint type, byte normalized, int stride, nint offset) => _vertexAttribPointer(index, size, type, normalized, stride, offset);

    public static void EnableVertexAttribArray(uint index) => _enableVertexAttribArray(index);

    public static void DisableVertexAttribArray(uint index) => _disableVertexAttribArray(index);

    /// <summary>
    /// The count is in indices but the offset is in bytes: to start at the seventh UnsignedShort
    /// index, pass 6 x 2 = 12.
    /// </summary>
    public static void DrawElements(uint mode, int count, uint type, nint offset) => _drawElements(mode, count, type, offset);

    public static void DrawArrays(uint mode, int first, int count) => _drawArrays(mode, first, count);

    /// <summary>
    /// Returns 0 when no shader could be created.
    /// </summary>
    public static uint CreateShader(uint type) => _createShader(type);

    /// <summary>
    /// GL copies the text, so the memory may be released after the call. Null lengths mean that
    /// each string ends in a zero byte.
    /// </summary>
    public static void ShaderSource(uint shader, int count, byte** strings, int* lengths) => _shaderSource(shader, count, strings, lengths);

    /// <summary>
    /// Reports nothing itself: the result is read through GetShaderiv with CompileStatus, and the
    /// messages through GetShaderInfoLog.
    /// </summary>
    public static void CompileShader(uint shader) => _compileShader(shader);

    public static void GetShaderiv(uint shader, uint name, int* value) => _getShaderiv(shader, name, value);

    /// <summary>
    /// The size is the room in log, including the closing zero byte, which InfoLogLength also
    /// counts.
    /// </summary>
    public static void GetShaderInfoLog(uint shader, int size, int* length, byte* log) => _getShaderInfoLog(shader, size, length, log);

    /// <summary>
    /// A shader still attached to a program is only marked, and goes when that program lets go of
    /// it, so it can be deleted right after linking.
    /// </summary>
    public static void DeleteShader(uint shader) => _deleteShader(shader);

    public static uint CreateProgram() => _createProgram();

    public static void AttachShader(uint program, uint shader) => _attachShader(program, shader);

    /// <summary>
    /// Takes effect at the next LinkProgram, so it belongs before that call. The name must end in a
    /// zero byte.
    /// </summary>
    public static void BindAttribLocation(uint program, uint index, byte* name) => _bindAttribLocation(program, index, name);

    /// <summary>
    /// As with compiling, success has to be asked for, through GetProgramiv with LinkStatus.
    /// </summary>
    public static void LinkProgram(uint program) => _linkProgram(program);

    public static void GetProgramiv(uint program, uint name, int* value) => _getProgramiv(program, name, value);

    public static void GetProgramInfoLog(uint program, int size, int* length, byte* log) => _getProgramInfoLog(program, size, length, log);

    public static void DeleteProgram(uint program) => _deleteProgram(program);

    public static void UseProgram(uint program) => _useProgram(program);

    /// <summary>
    /// Needs a linked program and a zero-terminated name. It gives -1 for a uniform the linker
    /// dropped as unused, and the Uniform calls ignore that location.
    /// </summary>
    public static int GetUniformLocation(uint program, byte* name) => _getUniformLocation(program, name);

    /// <summary>
    /// Like the other Uniform calls, it writes to the program in use, so UseProgram comes first. A
    /// sampler takes the unit's index: 2 for Texture0 + 2, not the enumerant.
    /// </summary>
    public static void Uniform1i(int location, int v0) => _uniform1i(location, v0);

    public static void Uniform1f(int location, float v0) => _uniform1f(location, v0);

    public static void Uniform2f(int location, float v0, float v1) => _uniform2f(location, v0, v1);

    public static void Uniform3f(int location, float v0, float v1, float v2) => _uniform3f(location, v0, v1, v2);

    public static void Uniform4f(int location, float v0, float v1, float v2, float v3) => _uniform4f(location, v0, v1, v2, v3);

    /// <summary>
    /// The count is in matrices, each 16 floats. With transpose 0 the floats are read column by
    /// column, so a translation sits at indices 12 to 14.
    /// </summary>
    public static void UniformMatrix4fv(int location, int count, byte transpose, float* value) => _uniformMatrix4fv(location, count, transpose, value);

    public static void GenTextures(int n, uint* textures) => _genTextures(n, textures);

    /// <summary>
    /// Binds to the unit last chosen by ActiveTexture; TexImage2D, TexParameteri and GenerateMipmap
    /// then act on that texture.
    /// </summary>
    public static void BindTexture(uint target, uint texture) => _bindTexture(target, texture);

    public static void DeleteTextures(int n, uint* textures) => _deleteTextures(n, textures);

    /// <summary>
    /// Null data reserves the image without filling it. Rows are read with UnpackAlignment, so
    /// narrow one-byte formats need 1 there. The internal format is an int, so the uint constants
    /// need a cast; border must be 0.
    /// </summary>
    public static void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* data) => _texImage2D(target, level, internalFormat, width, height, border, format, type, data);

    /// <summary>
    /// The initial minifying filter expects mipmaps; a texture with only level 0 needs Nearest or
    /// Linear set before it can be sampled properly.
    /// </summary>
    public static void TexParameteri(uint target, uint name, int value) => _texParameteri(target, name, value);

    public static void ActiveTexture(uint texture) => _activeTexture(texture);

    /// <summary>
    /// Builds the smaller levels from level 0, so call it after the upload and again whenever that
    /// level changes.
    /// </summary>
    public static void GenerateMipmap(uint target) => _generateMipmap(target);

    /// <summary>Tells the driver to start on the commands given so far, without waiting for them.</summary>
    public static void Flush() => _flush();

    /// <summary>
    /// Returns the function's address, or 0 after noting the name. The caller keeps one string
    /// across calls, and only the first failure is written into it.
    /// </summary>
    private static nint Entry(nint library, string name, ref string missing)
    {
        // The loader keeps each entry point in an exported pointer variable named glad_<name>.
        if (NativeLibrary.TryGetExport(library, "glad_" + name, out nint slot))
        {
            // The export is the address of a variable, not of the function, so it is read once
            // more. The variable is null until the loader has run, or when the driver lacks the
            // function; both count as missing.
            nint function = *(nint*)slot;
            if (function != 0)
                return function;
        }
        if (missing.Length == 0)
            missing = name;
        return 0;
    }
}
