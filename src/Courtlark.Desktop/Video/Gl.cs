/*
 * Binds OpenGL functions to typed function pointers and names the constant values passed to them.
 * The constructor asks the supplied loader for an address per function name and stores it in a
 * readonly field, so a context has to exist before an instance is built. Required functions stop
 * construction when their address is zero, while texture storage is optional and its field has to
 * be tested for null before a call. GlRenderer takes the finished instance and calls through its
 * fields, passing raw pointers that must stay pinned or on the stack for the duration of the call.
 */
namespace Courtlark.Desktop.Video;

/// <summary>
/// The few OpenGL 3.3 core entry points the renderer uses, looked up once through the context's
/// loader (SDL's <c>SDL_GL_GetProcAddress</c>) into plain function pointers. Some fifty functions do not
/// need a binding library: each is one field, called directly, with nothing marshalled.
/// Everything here must be called on the thread that owns the context (the game's main thread).
/// </summary>
internal sealed unsafe class Gl
{
    public const uint NO_ERROR = 0;
    public const uint COLOR_BUFFER_BIT = 0x4000;
    public const uint TRIANGLES = 0x0004;
    public const uint BLEND = 0x0BE2, CULL_FACE = 0x0B44, DEPTH_TEST = 0x0B71, SCISSOR_TEST = 0x0C11;
    /// <summary>
    /// The blend pair for premultiplied colour: result = source + destination × (1 − source alpha).
    /// Red at half alpha is stored as (0.5, 0, 0, 0.5), and over white it gives (1, 0.5, 0.5).
    /// Straight-alpha pixels would come out too bright with this pair.
    /// </summary>
    public const uint ONE = 1, ONE_MINUS_SRC_ALPHA = 0x0303;
    /// <summary>
    /// Texture unit 0 has to agree with the 0 the renderer stores in its sampler uniform.
    /// </summary>
    public const uint TEXTURE_2D = 0x0DE1, TEXTURE0 = 0x84C0;
    public const uint TEXTURE_MAG_FILTER = 0x2800, TEXTURE_MIN_FILTER = 0x2801;
    public const uint TEXTURE_WRAP_S = 0x2802, TEXTURE_WRAP_T = 0x2803;
    /// <summary>
    /// Typed int, unlike their neighbours, because TexParameteri takes its value as a signed int.
    /// The mipmapped filter is valid only for minification; magnification accepts just NEAREST or
    /// LINEAR.
    /// </summary>
    public const int NEAREST = 0x2600, LINEAR = 0x2601, LINEAR_MIPMAP_LINEAR = 0x2703, CLAMP_TO_EDGE = 0x812F;
    /// <summary>
    /// RGBA8 is how the GPU stores texels, while RGBA and UNSIGNED_BYTE describe the caller's
    /// memory. TexImage2D takes the storage format as int, hence the casts at its calls, but
    /// TexStorage2D takes it as uint.
    /// </summary>
    public const uint RGBA = 0x1908, RGBA8 = 0x8058, UNSIGNED_BYTE = 0x1401, UNSIGNED_INT = 0x1405, FLOAT = 0x1406;
    /// <summary>
    /// Byte alignment of row starts in client memory. The renderer sets both to 1, so rows follow
    /// one another without padding.
    /// </summary>
    public const uint UNPACK_ALIGNMENT = 0x0CF5, PACK_ALIGNMENT = 0x0D05;
    public const uint ARRAY_BUFFER = 0x8892, ELEMENT_ARRAY_BUFFER = 0x8893, STREAM_DRAW = 0x88E0, STATIC_DRAW = 0x88E4;
    public const uint VERTEX_SHADER = 0x8B31, FRAGMENT_SHADER = 0x8B30;
    public const uint COMPILE_STATUS = 0x8B81, LINK_STATUS = 0x8B82;
    public const uint VENDOR = 0x1F00, RENDERER = 0x1F01, VERSION = 0x1F02;
    public const uint BACK = 0x0405;
    /// <summary>
    /// The pack target receives ReadPixels and the unpack target feeds texture uploads. The
    /// renderer binds one buffer to each in turn to move screen pixels into a texture, and unbinds
    /// it afterwards so that later pointer arguments mean client memory again.
    /// </summary>
    public const uint BGRA = 0x80E1, PIXEL_PACK_BUFFER = 0x88EB, PIXEL_UNPACK_BUFFER = 0x88EC, STREAM_COPY = 0x88E2;
    public const uint FRAMEBUFFER = 0x8D40, COLOR_ATTACHMENT0 = 0x8CE0, FRAMEBUFFER_COMPLETE = 0x8CD5;

    /// <summary>
    /// Returns a NUL-terminated string owned by the driver: copy it, never free it. Describe does
    /// the copying.
    /// </summary>
    public readonly delegate* unmanaged<uint, byte*> GetString;
    public readonly delegate* unmanaged<uint> GetError;
    public readonly delegate* unmanaged<int, int, int, int, void> Viewport;
    public readonly delegate* unmanaged<int, int, int, int, void> Scissor;
    public readonly delegate* unmanaged<uint, void> Enable;
    public readonly delegate* unmanaged<uint, void> Disable;
    public readonly delegate* unmanaged<float, float, float, float, void> ClearColor;
    public readonly delegate* unmanaged<uint, void> Clear;
    public readonly delegate* unmanaged<uint, uint, void> BlendFunc;
    /// <summary>
    /// The Gen and Delete functions take a count and a pointer to that many names. The renderer
    /// passes 1 with the address of a local, which needs no pinning.
    /// </summary>
    public readonly delegate* unmanaged<int, uint*, void> GenTextures;
    public readonly delegate* unmanaged<int, uint*, void> DeleteTextures;
    public readonly delegate* unmanaged<uint, uint, void> BindTexture;
    public readonly delegate* unmanaged<uint, void> ActiveTexture;
    /// <summary>
    /// The last pointer is client memory, or a byte offset when a PIXEL_UNPACK_BUFFER is bound.
    /// Null with no buffer bound allocates the level and leaves its contents undefined; null with
    /// one bound reads from the buffer's start.
    /// </summary>
    public readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
    /// <summary>
    /// Replaces texels within storage that already exists. It is the only one of the two upload
    /// calls allowed after TexStorage2D, which makes a texture's size and format immutable.
    /// </summary>
    public readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage2D;
    public readonly delegate* unmanaged<uint, uint, int, void> TexParameteri;
    /// <summary>Null where the driver lacks it (before OpenGL 4.2 without ARB_texture_storage).</summary>
    public readonly delegate* unmanaged<uint, int, uint, int, int, void> TexStorage2D;
    public readonly delegate* unmanaged<uint, void> GenerateMipmap;
    public readonly delegate* unmanaged<uint, int, void> PixelStorei;
    public readonly delegate* unmanaged<uint, void> ReadBuffer;
    /// <summary>
    /// Writes to the pointer, or at that byte offset into the bound PIXEL_PACK_BUFFER. Rows arrive
    /// bottom first, so a caller wanting the top row first has to reverse them.
    /// </summary>
    public readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels;
    public readonly delegate* unmanaged<uint, uint> CreateShader;
    /// <summary>
    /// Takes an array of string pointers and an array of their lengths. Given explicit lengths, the
    /// source bytes need no terminating NUL.
    /// </summary>
    public readonly delegate* unmanaged<uint, int, byte**, int*, void> ShaderSource;
    public readonly delegate* unmanaged<uint, void> CompileShader;
    public readonly delegate* unmanaged<uint, uint, int*, void> GetShaderiv;
    public readonly delegate* unmanaged<uint, int, int*, byte*, void> GetShaderInfoLog;
    public readonly delegate* unmanaged<uint, void> DeleteShader;
    public readonly delegate* unmanaged<uint> CreateProgram;
    public readonly delegate* unmanaged<uint, uint, void> AttachShader;
    public readonly delegate* unmanaged<uint, uint, byte*, void> BindAttribLocation;
    public readonly delegate* unmanaged<uint, void> LinkProgram;
    public readonly delegate* unmanaged<uint, uint, int*, void> GetProgramiv;
    public readonly delegate* unmanaged<uint, int, int*, byte*, void> GetProgramInfoLog;
    public readonly delegate* unmanaged<uint, void> UseProgram;
    public readonly delegate* unmanaged<uint, void> DeleteProgram;
    /// <summary>
    /// The name must be NUL-terminated, which C# u8 literals are. An unknown or unused uniform
    /// yields -1, and setting location -1 is silently ignored.
    /// </summary>
    public readonly delegate* unmanaged<uint, byte*, int> GetUniformLocation;
    public readonly delegate* unmanaged<int, int, void> Uniform1i;
    public readonly delegate* unmanaged<int, float, float, void> Uniform2f;
    public readonly delegate* unmanaged<int, uint*, void> GenVertexArrays;
    public readonly delegate* unmanaged<int, uint*, void> DeleteVertexArrays;
    public readonly delegate* unmanaged<uint, void> BindVertexArray;
    public readonly delegate* unmanaged<int, uint*, void> GenBuffers;
    public readonly delegate* unmanaged<int, uint*, void> DeleteBuffers;
    public readonly delegate* unmanaged<uint, uint, void> BindBuffer;
    /// <summary>
    /// The size is in bytes. Each call replaces the bound buffer's whole store, and null data
    /// reserves room without filling it.
    /// </summary>
    public readonly delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    public readonly delegate* unmanaged<uint, nint, nint, void*, void> BufferSubData;
    /// <summary>
    /// The byte is a GL boolean: 1 maps integer components 0..255 to 0..1, as the packed vertex
    /// colour needs. The pointer is a byte offset into the ARRAY_BUFFER bound at the time of the
    /// call, so the buffer must be bound first.
    /// </summary>
    public readonly delegate* unmanaged<uint, int, uint, byte, int, void*, void> VertexAttribPointer;
    public readonly delegate* unmanaged<uint, void> EnableVertexAttribArray;
    /// <summary>
    /// Counts indices, not triangles. With an element buffer bound in the vertex array, the pointer
    /// is a byte offset into it: quad 3, at six uint indices a quad, starts at 3 × 6 × 4 = 72.
    /// </summary>
    public readonly delegate* unmanaged<uint, int, uint, void*, void> DrawElements;
    public readonly delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public readonly delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public readonly delegate* unmanaged<uint, uint, void> BindFramebuffer;
    public readonly delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture2D;
    public readonly delegate* unmanaged<uint, uint> CheckFramebufferStatus;

    /// <summary>Looks every function up; throws naming the first one the driver does not have.</summary>
    public Gl(Func<string, nint> load, Func<string, bool> hasExtension)
    {
        // Turns a missing function into an exception during start-up; calling through a null
        // pointer later would crash the process without naming the function.
        nint F(string name)
        {
            nint p = load(name);
            if (p == 0) throw new InvalidOperationException($"the OpenGL driver has no {name}");
            return p;
        }
        // The compiler checks each cast against its field, but nothing checks either against the
        // driver's real signature or the name string. When adding a function, keep all three in
        // step, as a mismatch corrupts the call at run time.
        GetString = (delegate* unmanaged<uint, byte*>)F("glGetString");
        GetError = (delegate* unmanaged<uint>)F("glGetError");
        Viewport = (delegate* unmanaged<int, int, int, int, void>)F("glViewport");
        Scissor = (delegate* unmanaged<int, int, int, int, void>)F("glScissor");
        Enable = (delegate* unmanaged<uint, void>)F("glEnable");
        Disable = (delegate* unmanaged<uint, void>)F("glDisable");
        ClearColor = (delegate* unmanaged<float, float, float, float, void>)F("glClearColor");
        Clear = (delegate* unmanaged<uint, void>)F("glClear");
        BlendFunc = (delegate* unmanaged<uint, uint, void>)F("glBlendFunc");
        GenTextures = (delegate* unmanaged<int, uint*, void>)F("glGenTextures");
        DeleteTextures = (delegate* unmanaged<int, uint*, void>)F("glDeleteTextures");
        BindTexture = (delegate* unmanaged<uint, uint, void>)F("glBindTexture");
        ActiveTexture = (delegate* unmanaged<uint, void>)F("glActiveTexture");
        TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)F("glTexImage2D");
        TexSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)F("glTexSubImage2D");
        TexParameteri = (delegate* unmanaged<uint, uint, int, void>)F("glTexParameteri");
        // a loader may hand out an address for any name: the extension says whether it is there
        if (hasExtension("GL_ARB_texture_storage"))
            TexStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)load("glTexStorage2D");
        // Required lookups resume here. The storage function went through the loader directly, so
        // a zero address leaves its field null instead of throwing, and the renderer then defines
        // textures level by level.
        GenerateMipmap = (delegate* unmanaged<uint, void>)F("glGenerateMipmap");
        PixelStorei = (delegate* unmanaged<uint, int, void>)F("glPixelStorei");
        ReadBuffer = (delegate* unmanaged<uint, void>)F("glReadBuffer");
        ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)F("glReadPixels");
        CreateShader = (delegate* unmanaged<uint, uint>)F("glCreateShader");
        ShaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)F("glShaderSource");
        CompileShader = (delegate* unmanaged<uint, void>)F("glCompileShader");
        GetShaderiv = (delegate* unmanaged<uint, uint, int*, void>)F("glGetShaderiv");
        GetShaderInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)F("glGetShaderInfoLog");
        DeleteShader = (delegate* unmanaged<uint, void>)F("glDeleteShader");
        CreateProgram = (delegate* unmanaged<uint>)F("glCreateProgram");
        AttachShader = (delegate* unmanaged<uint, uint, void>)F("glAttachShader");
        BindAttribLocation = (delegate* unmanaged<uint, uint, byte*, void>)F("glBindAttribLocation");
        LinkProgram = (delegate* unmanaged<uint, void>)F("glLinkProgram");
        GetProgramiv = (delegate* unmanaged<uint, uint, int*, void>)F("glGetProgramiv");
        GetProgramInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)F("glGetProgramInfoLog");
        UseProgram = (delegate* unmanaged<uint, void>)F("glUseProgram");
        DeleteProgram = (delegate* unmanaged<uint, void>)F("glDeleteProgram");
        GetUniformLocation = (delegate* unmanaged<uint, byte*, int>)F("glGetUniformLocation");
        Uniform1i = (delegate* unmanaged<int, int, void>)F("glUniform1i");
        Uniform2f = (delegate* unmanaged<int, float, float, void>)F("glUniform2f");
        GenVertexArrays = (delegate* unmanaged<int, uint*, void>)F("glGenVertexArrays");
        DeleteVertexArrays = (delegate* unmanaged<int, uint*, void>)F("glDeleteVertexArrays");
        BindVertexArray = (delegate* unmanaged<uint, void>)F("glBindVertexArray");
        GenBuffers = (delegate* unmanaged<int, uint*, void>)F("glGenBuffers");
        DeleteBuffers = (delegate* unmanaged<int, uint*, void>)F("glDeleteBuffers");
        BindBuffer = (delegate* unmanaged<uint, uint, void>)F("glBindBuffer");
        BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)F("glBufferData");
        BufferSubData = (delegate* unmanaged<uint, nint, nint, void*, void>)F("glBufferSubData");
        VertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, void*, void>)F("glVertexAttribPointer");
        EnableVertexAttribArray = (delegate* unmanaged<uint, void>)F("glEnableVertexAttribArray");
        DrawElements = (delegate* unmanaged<uint, int, uint, void*, void>)F("glDrawElements");
        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)F("glGenFramebuffers");
        DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)F("glDeleteFramebuffers");
        BindFramebuffer = (delegate* unmanaged<uint, uint, void>)F("glBindFramebuffer");
        FramebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)F("glFramebufferTexture2D");
        CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)F("glCheckFramebufferStatus");
    }

    /// <summary>
    /// Expects a GetString name such as VENDOR, RENDERER or VERSION. The result is a managed copy
    /// that outlives the context, or "?" when the driver returns null, as it does for a name it
    /// does not accept.
    /// </summary>
    public string Describe(uint name)
    {
        byte* s = GetString(name);
        return s == null ? "?" : new string((sbyte*)s);
    }
}
