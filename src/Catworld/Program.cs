namespace Catworld;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Catworld");
        return 0;
    }
}
