using System.Text;

namespace Tolvane.Desktop;

/// <summary>
/// Whether a server listens on a local (Unix domain) stream socket, asked through the C library:
/// connect and close. The runtime's own sockets would do the same, but the first one starts its
/// socket and signal threads and loads the networking libraries, which the game then carries for
/// nothing. A name starting with a NUL is Linux's abstract socket name space.
/// </summary>
internal static unsafe class LocalSocket
{
    private const int StreamSocket = 1;
    private const int UnixFamily = 1;
    private const int PathCapacity = 104; // the smallest sun_path there is (FreeBSD; Linux has 108)

    /// <summary>True when something accepts or queues a connection at <paramref name="path"/>; false otherwise or when it cannot be asked.</summary>
    public static bool Answers(string path)
    {
        var functions = Functions.Instance;
        if (functions is null) return false;
        var name = Encoding.UTF8.GetBytes(path);
        if (name.Length == 0 || name.Length >= PathCapacity) return false;

        // struct sockaddr_un: Linux { u16 family; char path[108]; }, FreeBSD { u8 length; u8 family; char path[104]; }.
        var address = stackalloc byte[2 + 108];
        new Span<byte>(address, 2 + 108).Clear();
        var abstractName = name[0] == 0;
        var length = 2 + name.Length + (abstractName ? 0 : 1);
        if (OperatingSystem.IsFreeBSD())
        {
            if (abstractName) return false;
            address[0] = (byte)length;
            address[1] = UnixFamily;
        }
        else
        {
            *(ushort*)address = UnixFamily;
        }
        name.CopyTo(new Span<byte>(address + 2, name.Length));

        var socket = functions.Socket(UnixFamily, StreamSocket, 0);
        if (socket < 0) return false;
        try
        {
            return functions.Connect(socket, address, length) == 0;
        }
        finally
        {
            functions.Close(socket);
        }
    }

    /// <summary>The three C library calls, found once; null where the library cannot be loaded.</summary>
    private sealed class Functions
    {
        public static readonly Functions? Instance = Load();

        public delegate* unmanaged<int, int, int, int> Socket;
        public delegate* unmanaged<int, byte*, int, int> Connect;
        public delegate* unmanaged<int, int> Close;

        private static Functions? Load()
        {
            string[] names = OperatingSystem.IsFreeBSD() ? ["libc.so.7"] : ["libc.so.6", "libc.so"];
            if (NativeExports.Find(names, "socket", "connect", "close") is not { } f) return null;
            return new Functions
            {
                Socket = (delegate* unmanaged<int, int, int, int>)f[0],
                Connect = (delegate* unmanaged<int, byte*, int, int>)f[1],
                Close = (delegate* unmanaged<int, int>)f[2],
            };
        }
    }
}
