using System.Runtime.InteropServices;

// The X library the window tests call is looked up in the system's folders only.
[assembly: DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
