using System.Runtime.CompilerServices;

// The render benchmark draws the same GPU meshes with the same shader as a bare Raylib loop.
[assembly: InternalsVisibleTo("KickPark.Bench")]

// The mip chain is checked without a window.
[assembly: InternalsVisibleTo("KickPark.Desktop.Tests")]
