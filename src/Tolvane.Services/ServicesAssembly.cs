namespace Tolvane.Services;

/// <summary>Marker for the services assembly: stand-ins for the ad networks, analytics and hosted services.</summary>
public static class ServicesAssembly
{
}
