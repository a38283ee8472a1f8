using System.Runtime.InteropServices;

namespace Tolvane.Desktop;

/// <summary>
/// A connection to the X display made before the window library is asked for a window, which checks
/// what the window's start-up needs in the order it needs it: a display named and answering, a server
/// that lets this user in, OpenGL on it (GLX 1.3 with its context extensions) and an OpenGL 3.3 core
/// context. Raylib's window call does not stop when its own start-up fails: it goes on to set up
/// drawing through OpenGL functions it never loaded, and the process dies. So no window is asked for
/// until this check has passed, and each failure is one line that says what to do.
/// <para>
/// While it is held, the connection also keeps the X server from resetting. A server whose last client
/// leaves starts over, and a client that connects at that moment is dropped: closing a window and opening
/// the next one at once (the test run does it dozens of times, the app's anti-aliased reopen once) lands
/// in that moment now and then. With this connection open from before the window library connects until
/// after it has, the server always has a client.
/// </para>
/// Off X11 (Windows, macOS) there is nothing to check and nothing is held.
/// </summary>
internal sealed unsafe class DisplayConnection : IDisposable
{
    // A server that is resetting drops a connection rather than refusing it; a moment later it answers.
    private static readonly int[] RetryDelaysMs = [50, 100, 200];

    private const int GlxDrawableType = 0x8010, GlxWindowBit = 0x1, GlxRenderType = 0x8011, GlxRgbaBit = 0x1;
    private const int GlxXRenderable = 0x8012, GlxDoubleBuffer = 5;
    private const int ContextMajorVersion = 0x2091, ContextMinorVersion = 0x2092;
    private const int ContextProfileMask = 0x9126, ContextCoreProfileBit = 0x1;

    private static int _xErrors;
    private static readonly object XErrorGate = new();

    private nint _display;

    private DisplayConnection(nint display, string? name)
    {
        _display = display;
        Name = name;
    }

    /// <summary>The display connected to; null off X11.</summary>
    public string? Name { get; }

    /// <summary>
    /// Connects to the display named by DISPLAY as the window library will (a server that is resetting
    /// is given a moment). Null with <paramref name="problem"/> set when there is no display or it
    /// refuses the connection.
    /// </summary>
    public static DisplayConnection? Open(Func<string, string?> environment, out WindowProblem? problem)
    {
        ArgumentNullException.ThrowIfNull(environment);
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayConnection(0, null);

        if (DisplayCheck.FindProblem(environment) is { } missing)
        {
            problem = new WindowProblem(missing, NoDisplay: true);
            return null;
        }
        var name = environment("DISPLAY")!.Trim();
        if (X11Library.Instance is not { } x11)
        {
            problem = new WindowProblem("the window needs the X11 client library (libX11.so.6), which is not installed; install it (on Debian: apt-get install libx11-6)", NoDisplay: false);
            return null;
        }
        var display = Connect(x11, name);
        if (display == 0)
        {
            problem = new WindowProblem(Refused(name, environment), NoDisplay: false);
            return null;
        }
        return new DisplayConnection(display, name);
    }

    /// <summary>
    /// Null when the display gives an OpenGL 3.3 core context, as the window asks for; otherwise what is
    /// missing, in one line. The OpenGL driver it loads stays loaded for the window.
    /// </summary>
    public string? FindOpenGlProblem(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (_display == 0 || X11Library.Instance is not { } x11) return null;
        var display = _display;
        var name = Name!;
        return QuietNative.Run(() => FindOpenGlProblem(x11, display, name, environment));
    }

    /// <summary>Closes the connection; the window library's own one (if a window is open) carries on.</summary>
    public void Dispose()
    {
        var display = Interlocked.Exchange(ref _display, 0);
        if (display != 0 && X11Library.Instance is { } x11) x11.CloseDisplay(display);
    }

    private static nint Connect(X11Library x11, string name)
    {
        // The X library writes its own lines (an authorization that is missing) to standard error:
        // the game says it once in its own words.
        for (var attempt = 0; ; attempt++)
        {
            var display = QuietNative.Run(() => x11.Open(name));
            if (display != 0 || attempt == RetryDelaysMs.Length) return display;
            Thread.Sleep(RetryDelaysMs[attempt]);
        }
    }

    private static string Refused(string name, Func<string, string?> environment)
    {
        var keys = environment("XAUTHORITY") is { Length: > 0 } file ? $"XAUTHORITY='{file}'" : "~/.Xauthority";
        return $"the X display '{name}' refused the connection: this user has no key it accepts in {keys}; "
            + "run the game as the user of the desktop session (not under sudo or another user's shell), or under xvfb-run";
    }

    private static string? FindOpenGlProblem(X11Library x11, nint display, string name, Func<string, string?> environment)
    {
        const string Remedy = "update the graphics driver, or run the game under xvfb-run (Mesa's software renderer has OpenGL 3.3)";
        if (GlxLibrary.Instance is not { } glx)
            return $"the window needs OpenGL ({string.Join(" or ", GlxLibrary.Names[..2])}), which is not installed; install Mesa's (on Debian: apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri)";

        int errorBase, eventBase, major, minor;
        if (glx.QueryExtension(display, &errorBase, &eventBase) == 0)
            return $"the X display '{name}' has no OpenGL (its GLX extension is missing); use a server with GLX, or run the game under xvfb-run";
        if (glx.QueryVersion(display, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"the X display '{name}' has GLX {major}.{minor}, and the window needs GLX 1.3 for its OpenGL 3.3 context; {Remedy}";
        var screen = x11.DefaultScreen(display);
        var extensions = Marshal.PtrToStringUTF8((nint)glx.QueryExtensionsString(display, screen)) ?? "";
        var names = extensions.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (!names.Contains("GLX_ARB_create_context") || !names.Contains("GLX_ARB_create_context_profile"))
            return $"the X display '{name}' cannot make the OpenGL 3.3 core context the window needs (no GLX_ARB_create_context_profile); {Remedy}";

        var wanted = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
        int count;
        var configs = glx.ChooseFbConfig(display, screen, wanted, &count);
        if (configs == null || count < 1)
        {
            if (configs != null) x11.Free(configs);
            return $"the X display '{name}' offers no double-buffered colour picture format for an OpenGL window; {Remedy}";
        }
        var config = configs[0];
        x11.Free(configs);

        var createAddress = glx.Function("glXCreateContextAttribsARB");
        if (createAddress == 0)
            return $"the X display '{name}' cannot make the OpenGL 3.3 core context the window needs (glXCreateContextAttribsARB is missing); {Remedy}";
        var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)createAddress;
        var version = stackalloc int[] { ContextMajorVersion, 3, ContextMinorVersion, 3, ContextProfileMask, ContextCoreProfileBit, 0 };
        nint context;
        int errors;
        lock (XErrorGate)
        {
            // A refused context is an X error, and the X library's own handler ends the process on one.
            _xErrors = 0;
            var previous = x11.SetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&CountXError);
            context = create(display, config, 0, 1, version);
            x11.Sync(display, 0);
            errors = Volatile.Read(ref _xErrors);
            x11.SetErrorHandler(previous);
        }
        if (context != 0) glx.DestroyContext(display, context);
        if (context != 0 && errors == 0) return null;

        var capped = environment("MESA_GL_VERSION_OVERRIDE") is { Length: > 0 } cap
            ? $" (MESA_GL_VERSION_OVERRIDE={cap} caps it: unset it)"
            : "";
        return $"the X display '{name}' offers no OpenGL 3.3 core context, which the window needs{capped}; {Remedy}";
    }

    [UnmanagedCallersOnly]
    private static int CountXError(nint display, nint error)
    {
        Interlocked.Increment(ref _xErrors);
        return 0;
    }
}
