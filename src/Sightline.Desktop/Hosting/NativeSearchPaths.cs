using System.Runtime.InteropServices;

// The X and C libraries the host calls are looked up in the system's folders only, never beside the
// executable or in the working folder.
[assembly: DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
