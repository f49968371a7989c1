namespace Kerbside.Content.Cars;

/// <summary>Each car's meshes, built on first use and shared by every instance of that car (and every host) after.</summary>
internal static class CarMeshes
{
    private static readonly Lazy<CarMeshSet>[] Sets = Create();

    public static CarMeshSet For(int carIndex) => Sets[carIndex].Value;

    public static bool IsBuilt(int carIndex) => Sets[carIndex].IsValueCreated;

    private static Lazy<CarMeshSet>[] Create()
    {
        var sets = new Lazy<CarMeshSet>[CarCatalog.Count];
        for (var i = 0; i < sets.Length; i++)
        {
            var index = i;
            sets[i] = new Lazy<CarMeshSet>(() => CarModelBuilder.Build(CarCatalog.Design(index)));
        }

        return sets;
    }
}
