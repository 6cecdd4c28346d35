// Turns content/ into the delivered tree that the asset stand-in serves.
Console.WriteLine("ContentBuilder: nothing to build yet.");
return 0;
