namespace MorvelSDKSlim; internal static class AssemblyMarker { }
