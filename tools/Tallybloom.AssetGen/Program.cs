Console.WriteLine("asset generator");
