namespace Kirivane.Game.Util;

public static class RandomUtility
{
    /// <summary>Three independent draws in [min, max], in the order x, y, z.</summary>
    public static Vector3 Vector3Range(float min, float max)
    {
        float x = Random.Range(min, max);
        float y = Random.Range(min, max);
        float z = Random.Range(min, max);
        return new Vector3(x, y, z);
    }
}
