using System.Runtime.CompilerServices;

// the tests look inside the pilot's model
[assembly: InternalsVisibleTo("Curbside.Tests")]
