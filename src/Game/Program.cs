namespace HeroTower;

public static class Program
{
    public static int Main(string[] args)
    {
        System.Console.WriteLine("HeroTower");
        return 0;
    }
}
