namespace QuiverDuel.Desktop
{
    public static class Program
    {
        public static int Main(string[] args)
        {
            System.Console.WriteLine("Quiver Duel");
            return 0;
        }
    }
}
